using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Feeds the engine's mix to the sound device through one Raylib float stream, from the main
/// thread. Mixed frames wait in a short queue and move to the stream whenever Raylib has played
/// one of its two buffers; nothing ever waits for the device. Without a device the output reports
/// itself unavailable after one warning, and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Each of Raylib's two stream buffers, ~43 ms at 48 kHz. Raylib widens them to the device's
    // period and pads a short update with silence, so this must not be below any usual period
    // (miniaudio reports 480 to 1440 frames); every update then writes exactly one whole buffer.
    const int BufferFrames = 2048;
    const int QueueFrames = BufferFrames * 2;  // mixed ahead of the stream: room for a slow frame's worth

    readonly float[] queue = new float[QueueFrames * 2];
    int queued;
    AudioStream stream;
    bool available;

    public RaylibAudioOutput(int sampleRate = 48000)
    {
        SampleRate = sampleRate;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio - no sound device; running silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
        available = true;
    }

    public bool IsAvailable => available;
    public int SampleRate { get; }

    /// <summary>Room left in the queue, after first handing the stream whatever it has played.</summary>
    public int FramesWanted
    {
        get
        {
            if (!available) return 0;
            Flush();
            return QueueFrames - queued;
        }
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!available) return;
        int frames = Math.Min(interleavedStereo.Length / 2, QueueFrames - queued);
        interleavedStereo[..(frames * 2)].CopyTo(queue.AsSpan(queued * 2));
        queued += frames;
        Flush();
    }

    // Raylib reports a processed buffer at most twice before both are full again, so this is bounded.
    void Flush()
    {
        for (int i = 0; i < 2 && queued >= BufferFrames && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            fixed (float* data = queue) Raylib.UpdateAudioStream(stream, data, BufferFrames);
            queued -= BufferFrames;
            queue.AsSpan(BufferFrames * 2, queued * 2).CopyTo(queue);
        }
    }

    public void Dispose()
    {
        if (!available) return;
        available = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
