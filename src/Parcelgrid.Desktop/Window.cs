using System.Runtime.InteropServices;
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Opens the Raylib window. Raylib crashes the process on any GL call without a display, so the
/// display is checked first and a failed open is reported instead of drawn into.
/// </summary>
static unsafe class Window
{
    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return XDisplayAnswers()
                ? null
                : $"No display: no X server answers at DISPLAY={display} (a closed ssh session or a stopped Xvfb?). Run under an X server, or pass --headless.";
        }
        return string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display: DISPLAY is not set. Run under an X server (for example xvfb-run -s \"-screen 0 1280x720x24\"), or pass --headless."
            : "No X display: DISPLAY is not set (the window needs X11 or XWayland). Start XWayland, or pass --headless.";
    }

    // GLFW crashes the process when DISPLAY names a display with no server behind it, so ask
    // Xlib first. Without Xlib here at all the window could not open either; let GLFW say so.
    static bool XDisplayAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return true;
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            nint connection = open(0);
            if (connection == 0) return false;
            close(connection);
            return true;
        }
        finally { NativeLibrary.Free(xlib); }
    }

    /// <summary>
    /// Opens a resizable window. MSAA must be chosen before the window exists but depends on the
    /// renderer, so a hidden window is opened first to ask; with a GPU and MSAA wanted it is
    /// reopened with 4x MSAA. Returns false (with a message) when no window could be opened.
    /// </summary>
    public static bool Open(int width, int height, MsaaMode msaa, out string? error)
    {
        error = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow | (msaa == MsaaMode.On ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, GameInfo.Title);
        if (!Raylib.IsWindowReady()) { error = "The window could not be opened (no usable OpenGL 3.3 display?)."; return false; }
        string renderer = GlInfo.Renderer();
        bool msaaOn = msaa == MsaaMode.On;
        if (msaa == MsaaMode.Auto && !GlInfo.IsSoftware(renderer))
        {
            // A GPU: reopen with MSAA. Software GL pays 3x the fill cost for it, so it stays off there.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, GameInfo.Title);
            if (!Raylib.IsWindowReady()) { error = "The window could not be reopened with MSAA."; return false; }
            msaaOn = true;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetWindowMinSize(1, 1);
        // Escape belongs to the game (pause, back), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, renderer '{renderer}', MSAA {(msaaOn ? "4x" : "off")}");
        return true;
    }
}
