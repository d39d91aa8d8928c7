using System.Diagnostics;
using System.Numerics;
using Parcelgrid.Engine;
using Raylib_cs;
using Camera = Parcelgrid.Engine.Camera;

namespace Parcelgrid.Desktop;

/// <summary>
/// The window's graphics backend: clears to the camera's background, draws the world, then the UI
/// canvases. A minimised or empty window draws nothing. Create only once the window is open.
/// </summary>
sealed class RaylibGraphics : IGraphicsBackend, IDisposable
{
    readonly LitShader lit;
    readonly MeshCache meshes;
    readonly SpriteTextures sprites;
    readonly TextTextureCache texts;
    readonly WorldRenderer world;
    readonly UiRenderer ui;

    public RaylibGraphics(TextShaper shaper)
    {
        NativeEntryPoints.BindInBackground();
        lit = new LitShader();
        meshes = new MeshCache();
        sprites = new SpriteTextures();
        texts = new TextTextureCache(shaper);
        world = new WorldRenderer(lit, meshes, sprites);
        ui = new UiRenderer(sprites, texts, shaper);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public int WorldDrawCalls => world.DrawCalls;
    public WorldStages WorldStages => world.Stages;
    public int WorldBatched => world.Batched;
    public int WorldBatchRebuilds => world.BatchRebuilds;
    public int TextTextures => texts.Count;
    /// <summary>Whether the world keeps its still picture between frames (see <see cref="WorldRenderer.CacheStillWorld"/>).</summary>
    public bool CacheStillWorld { get => world.CacheStillWorld; set => world.CacheStillWorld = value; }
    public bool StillWorldCached => world.StillWorldCached;
    public int StillWorldRedraws => world.StillWorldRedraws;
    public string? StillWorldFailure => world.StillWorldFailure;
    public string? StillWorldPassFailure => world.StillWorldPassFailure;

    /// <summary>Set to write the next drawn frame to a PNG; cleared once written. </summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once a requested screenshot was written, false when writing it failed.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>CPU time of the last frame's drawing up to the buffer swap (where software GL rasterises).</summary>
    public TimeSpan LastSubmit { get; private set; }

    /// <summary>Wall time of the last frame's buffer swap, where software GL does its rasterising.</summary>
    public TimeSpan LastPresent { get; private set; }

    /// <summary>CPU time of the last frame's world drawing (part of <see cref="LastSubmit"/>).</summary>
    public TimeSpan LastWorld { get; private set; }

    /// <summary>CPU time of the last frame's UI collecting and drawing (part of <see cref="LastSubmit"/>).</summary>
    public TimeSpan LastUi { get; private set; }

    public void Render(Scene scene, Camera? camera)
    {
        long started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var view = camera is { IsActiveAndEnabled: true } ? camera : null;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool drawn = width >= 1 && height >= 1 && !Raylib.IsWindowMinimized();
        // A UI backdrop over the whole window hides the world and whatever is under it: clearing to
        // its colour draws the same pixels without filling the screen twice.
        bool covered = false;
        var background = view?.backgroundColor ?? RenderSettings.BackgroundColor;
        long uiStarted = Stopwatch.GetTimestamp();
        if (drawn && ui.Prepare(scene, width, height, out var backdrop))
        {
            covered = true;
            background = backdrop;
        }
        var uiTime = Stopwatch.GetElapsedTime(uiStarted);
        Raylib.ClearBackground(LitShader.ToRaylib(background.WithAlpha(1f)));
        long worldStarted = Stopwatch.GetTimestamp();
        if (drawn && view is not null && !covered) world.Draw(scene, view, background);
        LastWorld = Stopwatch.GetElapsedTime(worldStarted);
        uiStarted = Stopwatch.GetTimestamp();
        if (drawn) ui.Draw();
        LastUi = uiTime + Stopwatch.GetElapsedTime(uiStarted);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            ScreenshotWritten = Screenshot.Write(path);
        }
        LastSubmit = Stopwatch.GetElapsedTime(started);
        long presenting = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastPresent = Stopwatch.GetElapsedTime(presenting);
    }

    public void Dispose()
    {
        texts.Dispose();
        sprites.Dispose();
        meshes.Dispose();
        world.Dispose();
        lit.Dispose();
    }
}
