/*
 * Turns catalogue JSON into RadioData in two stages: the text is deserialised into records with
 * nullable fields, then Read checks each entry and resolves its clip name through the caller's
 * delegate. Bad JSON, unreadable files and missing or out-of-range fields come out as
 * InvalidDataException. Parse and Load attach the player template but leave the lookups by kind
 * unbuilt; Radio.Init builds them later through RadioData.Init, while Check calls that itself to
 * find repeated kinds.
 */
using System.Text.Json;
using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>Reads the sound catalogue file into a <see cref="RadioData"/>; every fault names the file and the field.</summary>
public static class RadioDataFile
{
    /// <summary>Parses <paramref name="json"/>, finding each named clip through <paramref name="clips"/>.</summary>
    public static RadioData Parse(string json, string fileName, Func<string, AudioClip?> clips, RadioAmbientSource template)
    {
        var data = Read(json, fileName, clips);
        data.radioAmbientSource = template;
        return data;
    }

    public static RadioData Load(string path, Func<string, AudioClip?> clips, RadioAmbientSource template)
    {
        var data = Read(ReadText(path), path, clips);
        data.radioAmbientSource = template;
        return data;
    }

    /// <summary>
    /// Reads the whole catalogue as <see cref="Load"/> would, kinds listed twice included, without
    /// making a sound: <paramref name="knows"/> says which clip names exist. Throws
    /// <see cref="InvalidDataException"/> naming the file and the field.
    /// </summary>
    public static void Check(string path, Func<string, bool> knows)
    {
        // One dummy clip stands for each known name; an unknown name gives null, which Clip turns
        // into the error.
        var placeholder = new AudioClip("placeholder", [0f], 1, 48000);
        Read(ReadText(path), path, name => knows(name) ? placeholder : null).Init();
    }

    static string ReadText(string path)
    {
        // A missing file or folder is an IOException too, so it is rewrapped with the path; other
        // exceptions, such as the one for an empty path, pass through.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    static RadioData Read(string json, string fileName, Func<string, AudioClip?> clips)
    {
        RadioCatalogueFile? file;
        try { file = JsonSerializer.Deserialize(json, RadioJsonContext.Default.RadioCatalogueFile); }
        catch (JsonException e) { throw new InvalidDataException($"{fileName}: {e.Path}: {e.Message}", e); }
        // The JSON literal null deserialises to null without an exception, whereas empty text has
        // already failed above as a JsonException.
        if (file is null) throw new InvalidDataException($"{fileName}: empty catalogue.");

        var data = new RadioData { sourceName = fileName };
        var ambient = file.allAmbientMusic ?? throw new InvalidDataException($"{fileName}: allAmbientMusic is missing.");
        for (int i = 0; i < ambient.Count; i++)
        {
            var e = ambient[i];
            string field = $"{fileName}: allAmbientMusic[{i}]";
            // The stored kind is nullable so that a missing one is caught here; a plain enum would
            // read as 0, which is MenuAmbient.
            var kind = e.ambientType ?? throw new InvalidDataException($"{field}.ambientType is missing.");
            data.allAmbientMusic.Add(new AmbientData(kind, Clip(field, e.clip, clips), e.isLoop, Volume(field, e.volume)));
        }
        var effects = file.allEffects ?? throw new InvalidDataException($"{fileName}: allEffects is missing.");
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            string field = $"{fileName}: allEffects[{i}]";
            var kind = e.effectsType ?? throw new InvalidDataException($"{field}.effectsType is missing.");
            data.allEffects.Add(new EffectsData(kind, Clip(field, e.clip, clips), Volume(field, e.volume)));
        }
        return data;
    }

    static AudioClip Clip(string field, string? name, Func<string, AudioClip?> clips)
    {
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException($"{field}.clip is missing.");
        return clips(name) ?? throw new InvalidDataException($"{field}.clip: no sound named '{name}'.");
    }

    static float Volume(string field, float? volume)
    {
        if (volume is not { } v) throw new InvalidDataException($"{field}.volume is missing.");
        // The range test is negated so that NaN, which fails both comparisons, is rejected as
        // well. 0 and 1 pass; 1.2 throws.
        if (!(v >= 0f && v <= 1f)) throw new InvalidDataException($"{field}.volume: {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0..1.");
        return v;
    }
}
