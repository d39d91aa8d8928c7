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
    public void Render(Scene scene, Camera? camera) => FramesDrawn++;
}

/// <summary>
/// Scripted pointer. Either set <see cref="Next"/> directly, or queue states with the helpers
/// (one state per frame, in order; the last one holds once the queue runs dry). Points are
/// screen pixels, origin bottom-left.
/// </summary>
public sealed class HeadlessInput : IInputBackend
{
    readonly HashSet<string> keys = [];
    readonly Queue<PointerState> script = new();
    public PointerState Next;

    /// <summary>Frames of scripted pointer states not yet polled.</summary>
    public int Pending => script.Count;

    public void Poll(ref PointerState pointer)
    {
        if (script.Count > 0) Next = script.Dequeue();
        pointer = Next;
        Next.Zoom = 0; // zoom is a per-frame amount, and a round trip happens once
        Next.RoundTrip = false;
    }

    /// <summary>Next frame: the pointer goes down at a point.</summary>
    public void Press(Vector2 screen) => Enqueue(screen, pressed: true);

    /// <summary>Next frame: the pointer moves (keeping its pressed state).</summary>
    public void Move(Vector2 screen) => Enqueue(screen, LastQueued.Pressed);

    /// <summary>Next frame: the pointer lifts where it is.</summary>
    public void Release() => Enqueue(LastQueued.Position, pressed: false);

    public void Release(Vector2 screen) => Enqueue(screen, pressed: false);

    /// <summary>Next frame: a press and release at a point that both happened since the frame before (an instant click).</summary>
    public void QuickClick(Vector2 screen) => script.Enqueue(new PointerState { Position = screen, Pressed = LastQueued.Pressed, RoundTrip = true, SecondaryPressed = LastQueued.SecondaryPressed, MiddlePressed = LastQueued.MiddlePressed });

    /// <summary>Two frames: press and release at a point.</summary>
    public void Tap(Vector2 screen) { Press(screen); Release(screen); }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> equal frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>Next frame: a zoom (wheel or pinch) amount.</summary>
    public void Zoom(float amount)
    {
        var s = LastQueued;
        s.Zoom = amount;
        script.Enqueue(s);
    }

    /// <summary>Next frame: the right/middle button goes down (true) or up at a point; the left button keeps its state.</summary>
    public void Secondary(Vector2 screen, bool pressed)
    {
        var s = LastQueued;
        s.Position = screen;
        s.SecondaryPressed = pressed;
        s.MiddlePressed = false;
        script.Enqueue(s);
    }

    /// <summary>Next frame: the middle button goes down (true) or up at a point; the left button keeps its state.</summary>
    public void Middle(Vector2 screen, bool pressed)
    {
        var s = LastQueued;
        s.Position = screen;
        s.SecondaryPressed = s.MiddlePressed = pressed;
        script.Enqueue(s);
    }

    public void SetKey(string key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }
    public bool IsKeyDown(string key) => keys.Contains(key);

    PointerState LastQueued
    {
        get
        {
            var last = Next;
            foreach (var s in script) last = s;
            last.Zoom = 0;
            last.RoundTrip = false;
            return last;
        }
    }

    void Enqueue(Vector2 screen, bool pressed) => script.Enqueue(new PointerState { Position = screen, Pressed = pressed, SecondaryPressed = LastQueued.SecondaryPressed, MiddlePressed = LastQueued.MiddlePressed });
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

/// <summary>
/// Text metrics without fonts: a fixed advance per character, good enough for layout tests. A
/// zero-width space (a word mark in Thai) has no width, as the shaper draws it.
/// </summary>
public sealed class HeadlessText : ITextRasterizer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsMemory(), fontSize, bold);

    public Vector2 Measure(ReadOnlyMemory<char> text, float fontSize, bool bold)
    {
        int characters = text.Length - text.Span.Count('\u200B');
        return new(characters * fontSize * 0.55f, fontSize * 1.2f);
    }
}
