using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>Draws a scene: the 3-D view from the camera it is handed, then the scene's canvases over it.</summary>
public interface IGraphicsBackend
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>Draws <paramref name="scene"/>: its world from <paramref name="camera"/> (none: only the background), then its canvases.</summary>
    void Render(Scene scene, Camera? camera);
}

/// <summary>State of the primary pointer (mouse or first touch) in screen pixels, origin bottom-left.</summary>
public struct PointerState
{
    public Vector2 Position;
    public bool Pressed;
    /// <summary>Pinch/zoom amount this frame (mouse wheel notches; positive zooms in).</summary>
    public float Zoom;
    /// <summary>A second button (right or middle mouse) is held; touch has none.</summary>
    public bool SecondaryPressed;
    /// <summary>The second button held is the middle one (it pans, but a middle click cancels nothing).</summary>
    public bool MiddlePressed;
    /// <summary>
    /// The left button went both ways since the last poll (down and up, or up and down), so
    /// <see cref="Pressed"/> alone would miss a click; the loop's <see cref="PointerLatch"/> spreads it over two frames.
    /// </summary>
    public bool RoundTrip;
}

/// <summary>Pointer and keyboard input, polled once per frame.</summary>
public interface IInputBackend
{
    void Poll(ref PointerState pointer);
    /// <summary>True while the given key (backend-neutral name such as "Escape", "Space") is down.</summary>
    bool IsKeyDown(string key);
}

/// <summary>Audio output: the mixer pushes interleaved stereo frames.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }
    int SampleRate { get; }
    /// <summary>How many frames the device can take now.</summary>
    int FramesWanted { get; }
    void Submit(ReadOnlySpan<float> interleavedStereo);
}

/// <summary>Measures (and, in a drawing backend, rasterises) shaped text.</summary>
public interface ITextRasterizer
{
    /// <summary>Size in canvas units of one line of text at a font size.</summary>
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>As <see cref="Measure(string, float, bool)"/> for a stretch of a string or buffer; rasterisers that can measure it in place need not copy it.</summary>
    Vector2 Measure(ReadOnlyMemory<char> text, float fontSize, bool bold) => Measure(text.ToString(), fontSize, bold);
}

/// <summary>The backends of one platform.</summary>
public interface IPlatform
{
    IGraphicsBackend Graphics { get; }
    IInputBackend Input { get; }
    IAudioOutput Audio { get; }
    ITextRasterizer Text { get; }
}
