using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The platform of a simulated run: the bot's hand is the pointer, drawing can be switched off, and
/// the mix goes nowhere (a run played faster than real time would only pile sound up). Graphics size
/// and text measurement come from the platform underneath.
/// </summary>
public sealed class SimPlatform : IPlatform, IGraphicsBackend, IAudioOutput
{
    readonly IPlatform inner;

    public SimPlatform(IPlatform inner, BotHand hand)
    {
        this.inner = inner;
        Hand = hand;
    }

    /// <summary>A headless platform of the given screen size with a fresh hand.</summary>
    public static SimPlatform Headless(int width = 1280, int height = 720) => new(new HeadlessPlatform(width, height), new BotHand());

    public BotHand Hand { get; }
    /// <summary>False skips drawing.</summary>
    public bool Drawing { get; set; } = true;
    /// <summary>True sends the mix to the platform's own output (a window showing the end of a run).</summary>
    public bool Audible { get; set; }

    public IGraphicsBackend Graphics => this;
    public IInputBackend Input => Hand;
    public IAudioOutput Audio => Audible ? inner.Audio : this;
    public ITextRasterizer Text => inner.Text;

    public Vector2 ScreenSize => inner.Graphics.ScreenSize;
    public void Render(Scene scene, Camera? camera) { if (Drawing) inner.Graphics.Render(scene, camera); }

    bool IAudioOutput.IsAvailable => true;
    int IAudioOutput.SampleRate => 48000;
    int IAudioOutput.FramesWanted => 0;
    void IAudioOutput.Submit(ReadOnlySpan<float> interleavedStereo) { }
}
