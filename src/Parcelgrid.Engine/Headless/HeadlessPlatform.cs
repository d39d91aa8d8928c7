using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A platform without window or devices, used by tests and --headless runs. Pointer input is
/// scripted through <see cref="HeadlessInput"/>; drawing only counts frames.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(int width = 1280, int height = 720)
    {
        Graphics = new HeadlessGraphics(new Vector2(width, height));
    }

    public HeadlessGraphics Graphics { get; }
    public HeadlessInput Input { get; } = new();
    public HeadlessAudio Audio { get; } = new();
    public HeadlessText Text { get; } = new();

    IGraphicsBackend IPlatform.Graphics => Graphics;
    IInputBackend IPlatform.Input => Input;
    IAudioOutput IPlatform.Audio => Audio;
    ITextRasterizer IPlatform.Text => Text;
}

public sealed class HeadlessGraphics(Vector2 size) : IGraphicsBackend
{
    public Vector2 ScreenSize { get; set; } = size;
    public int FramesDrawn { get; private set; }
    public void Render(Scene scene) => FramesDrawn++;
}

/// <summary>Scripted pointer: set the state the next polls report.</summary>
public sealed class HeadlessInput : IInputBackend
{
    readonly HashSet<string> keys = [];
    public PointerState Next;

    public void Poll(ref PointerState pointer)
    {
        pointer = Next;
        Next.Zoom = 0; // zoom is a per-frame amount
    }

    public void SetKey(string key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }
    public bool IsKeyDown(string key) => keys.Contains(key);
}

/// <summary>Audio sink that keeps what was mixed, so tests can read it.</summary>
public sealed class HeadlessAudio : IAudioOutput
{
    readonly List<float> rendered = [];
    public bool IsAvailable => true;
    public int SampleRate { get; set; } = 48000;
    // No device to fall behind: it takes whatever the clock says is due.
    public int FramesWanted => int.MaxValue;
    public bool Keep { get; set; }
    public IReadOnlyList<float> Rendered => rendered;
    public void Submit(ReadOnlySpan<float> interleavedStereo) { if (Keep) rendered.AddRange(interleavedStereo); }
}

/// <summary>Text metrics without fonts: a fixed advance per character, good enough for layout tests.</summary>
public sealed class HeadlessText : ITextRasterizer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
