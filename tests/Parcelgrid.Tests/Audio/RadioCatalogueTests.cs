/*
 * Checks the sound catalogue at three depths: the shipped data against the enums and the sound
 * bank, the parser on broken JSON, and the desktop start-up with a broken file on disk. Errors
 * must name the file and the field, so a bad entry can be found from the message alone. The
 * start-up test redirects the static catalogue path, and has to put it back for the tests that
 * follow.
 */
using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid.Tests.Audio;

/// <summary>The shipped sound catalogue and the errors a broken one gives.</summary>
public sealed class RadioCatalogueTests : IDisposable
{
    readonly AudioFixture fx = new();
    public void Dispose() => fx.Dispose();

    static readonly AudioClip click = AudioFixture.Constant(0.1f, 10, "click");
    /// <summary>
    /// Stands in for the sound bank and knows one name, so any other clip name takes the parser's
    /// unknown-sound path.
    /// </summary>
    static AudioClip? Clips(string name) => name == "click" ? click : null;

    [Fact]
    public void Shipped_catalogue_names_every_kind_once_with_a_sound_that_exists()
    {
        var data = GameRadio.LoadCatalogue(new GameSoundBank());
        data.Init();

        // Both sides are sorted, so the order of entries in the catalogue does not matter, while a
        // missing kind makes the sequences differ.
        Assert.Equal(Enum.GetValues<EffectsTypes>().Order(), data.effectsData.Keys.Order());
        Assert.Equal(Enum.GetValues<AmbientTypes>().Order(), data.ambientData.Keys.Order());
        Assert.All(data.ambientData.Values, a => Assert.True(a.isLoop));
        // Each effect's clip carries the name of its enum value, so a new effect kind needs a
        // sound of the same name.
        Assert.All(data.effectsData.Values, e => Assert.Equal(e.effectsType.ToString(), e.effectsClip.Name));
    }

    /// <summary>
    /// Each case breaks one thing and gives the fragment that must locate it, with a list index
    /// where the fault is inside an entry.
    /// </summary>
    [Theory]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"nope","volume":1}]}""", "allEffects[0].clip: no sound named 'nope'")]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"click","volume":1.5}]}""", "allEffects[0].volume: 1.5 is outside 0..1")]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"Boom","clip":"click","volume":1}]}""", "$.allEffects[0].effectsType")]
    [InlineData("""{"allAmbientMusic":[{"clip":"click","isLoop":true,"volume":1}],"allEffects":[]}""", "allAmbientMusic[0].ambientType is missing")]
    [InlineData("""{"allEffects":[]}""", "allAmbientMusic is missing")]
    public void Broken_catalogue_names_the_file_and_the_field(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => RadioDataFile.Parse(json, "radio.json", Clips, RadioAmbientSource.CreateTemplate()));
        Assert.StartsWith("radio.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(null, "cannot be read")] // missing
    [InlineData("""{"allAmbientMusic":[{"ambientType":"MenuAmbient","clip":"Menu""", "$.allAmbientMusic[0]")] // truncated
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"UIButtonClick","volume":7}]}""", "allEffects[0].volume: 7 is outside 0..1")]
    [InlineData("""{"allAmbientMusic":[],"allEffects":[{"effectsType":"UIButtonClick","clip":"UIButtonClick","volume":1},{"effectsType":"UIButtonClick","clip":"ScrollClick","volume":1}]}""", "allEffects[1].effectsType: UIButtonClick is listed twice")]
    public void A_broken_catalogue_stops_start_up_before_the_first_frame_with_one_line(string? json, string expected)
    {
        // A fresh name per case keeps runs apart, and in the null case guarantees that no such
        // file exists.
        var path = Path.Combine(Path.GetTempPath(), $"radio-{Guid.NewGuid():N}.json");
        if (json is not null) File.WriteAllText(path, json);
        var shipped = GameRadio.CataloguePath;
        try
        {
            GameRadio.CataloguePath = path;
            // Headless, so the build needs no window; a broken catalogue must come back as false
            // with an error, not as an exception.
            Assert.False(Parcelgrid.Desktop.GameSetup.TryBuild(fx.Engine.Scene, new Parcelgrid.Desktop.DesktopOptions { Headless = true }, out var error));
            Assert.StartsWith("The game's sound catalogue cannot be loaded: " + path, error);
            Assert.Contains(expected, error);
            Assert.DoesNotContain('\n', error!);
            // Building the scene starts no sound-making workers that would run on into later tests.
            Assert.False(GameSoundBank.Shared.IsSynthesisStarted);
        }
        finally
        {
            // Restored in the finally block because the path is static: a failed assertion would
            // otherwise leave later tests reading the broken file.
            GameRadio.CataloguePath = shipped;
            // File.Delete does not throw for a file that is not there, so the null case needs no
            // check.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_catalogue_passes_the_start_up_check() => Assert.Null(GameRadio.CheckCatalogue());
}
