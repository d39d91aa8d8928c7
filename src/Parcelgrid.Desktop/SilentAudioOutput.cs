using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>The output when there is no audio device: takes nothing, so the mix keeps time without sound.</summary>
sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public int SampleRate => 48000;
    public int FramesWanted => 0;
    public void Submit(ReadOnlySpan<float> interleavedStereo) { }
}
