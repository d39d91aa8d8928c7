using System.Buffers.Binary;

namespace Parcelgrid.Engine;

/// <summary>Writes float samples as a 16-bit PCM WAV file (what sox and every player read).</summary>
public static class WavWriter
{
    /// <summary>
    /// Writes everything a headless run heard (for `--headless --audio-out FILE.wav`): set
    /// <see cref="HeadlessAudio.Keep"/> before the first frame, then call this once the run ends.
    /// </summary>
    public static void Write(string path, HeadlessAudio audio) => Write(path, audio.Rendered, 2, audio.SampleRate);

    /// <summary>
    /// Writes an empty WAV to <paramref name="path"/> (creating its folder), so a run that will
    /// write its mix there learns before it starts that the place is a folder, unwritable or full.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Prepare(string path) => Write(path, [], 2, 48000);

    /// <summary>Writes interleaved samples in −1..1 to <paramref name="path"/>, creating its folder.</summary>
    public static void Write(string path, IReadOnlyList<float> interleaved, int channels, int sampleRate)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        Write(stream, interleaved, channels, sampleRate);
    }

    public static void Write(Stream stream, IReadOnlyList<float> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int dataBytes = interleaved.Count * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var buffer = new byte[8192];
        int fill = 0;
        for (int i = 0; i < interleaved.Count; i++)
        {
            float s = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(fill), (short)MathF.Round(s * 32767f));
            fill += 2;
            if (fill == buffer.Length) { stream.Write(buffer, 0, fill); fill = 0; }
        }
        stream.Write(buffer, 0, fill);
    }
}
