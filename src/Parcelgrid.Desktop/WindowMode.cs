using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Windowed or fullscreen (borderless, on the window's monitor): F11 or Alt+Enter switches, and a
/// live run remembers the mode and the windowed size for the next launch. Scripted runs (a frame
/// count, a screenshot) neither read nor write them, so they repeat.
/// </summary>
sealed class WindowMode(bool remember)
{
    int windowedWidth, windowedHeight;
    bool dirty;

    /// <summary>The size to open at: --size, else the size the player left, else the default.</summary>
    public static (int width, int height, bool fullscreen) Initial(DesktopOptions options)
    {
        if (options.SizeGiven || options.EffectiveFrames is not null || WindowSettings.Load() is not { } saved)
            return (options.Width, options.Height, false);
        return (saved.Width, saved.Height, saved.Fullscreen);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>After the window opened: go fullscreen if the player left it so.</summary>
    public void Start(bool fullscreen)
    {
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        if (fullscreen) Toggle();
    }

    /// <summary>Once a frame, before the game polls input.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Toggle();
            Save();
        }
        else if (Raylib.IsWindowResized() && !IsFullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            dirty = true;
        }
    }

    void Toggle()
    {
        if (!IsFullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "Window: fullscreen" : $"Window: windowed {windowedWidth}x{windowedHeight}");
        dirty = true;
    }

    /// <summary>Stores the mode and windowed size (live runs only); called on a switch and at exit.</summary>
    public void Save()
    {
        if (!remember || !dirty) return;
        dirty = false;
        new WindowSettings(IsFullscreen, windowedWidth, windowedHeight).Save();
    }
}
