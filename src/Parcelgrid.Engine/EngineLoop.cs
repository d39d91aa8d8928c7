namespace Parcelgrid.Engine;

/// <summary>
/// The frame loop. One <see cref="Step"/>: advance the clock, size cameras and canvases from the
/// window, poll input, turn the pointer into UI events, run the scene's frame (Start, Update,
/// routines, LateUpdate, deferred destruction), draw, then change scene if one is due. Owns nothing platform-specific; the
/// platform's backends are handed in.
/// </summary>
public sealed class EngineLoop
{
    PointerState pointer;
    readonly PointerLatch latch = new();
    bool paused;

    public IPlatform Platform { get; }
    public Scene Scene { get; }
    public EventSystem EventSystem { get; } = new();
    public ref readonly PointerState Pointer => ref pointer;
    public bool IsPaused => paused;

    public EngineLoop(IPlatform platform, Scene? scene = null)
    {
        Platform = platform;
        Scene = scene ?? Scene.Active;
        Scene.Active = Scene;
        EventSystem.Current = EventSystem;
        Input.Reset();
        TextMetrics.Rasterizer = platform.Text;
        SyncScreen();
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        Time.Advance(realSeconds);
        SyncScreen();
        Platform.Input.Poll(ref pointer);
        latch.Apply(ref pointer);
        Input.Update(pointer, Platform.Input);
        EventSystem.Process(pointer);
        Scene.Frame();
        AudioMixer.Pump(Platform.Audio, Time.UnscaledDeltaTime);
        Platform.Graphics.Render(Scene, Camera.Main);
        // A due scene change lands between frames: the next frame starts in the new scene.
        SceneManager.ApplyPending(Scene);
    }

    /// <summary>App lost (true) or regained (false) the foreground: window focus or minimise.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Scene.BroadcastPause(value);
    }

    // Cameras and canvases size themselves from the window every frame (resizes, rotation).
    void SyncScreen()
    {
        Screen.Size = Platform.Graphics.ScreenSize;
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].PixelSize = Screen.Size;
        if (Camera.Main is { } main) main.PixelSize = Screen.Size;
    }
}
