using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>Writes the frame being drawn to a PNG. Raylib's TakeScreenshot drops the folder part of the path, so read back ourselves.</summary>
static class Screenshot
{
    /// <summary>Call before EndDrawing: the back buffer still holds the frame.</summary>
    public static bool Write(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for '{full}' could not be created: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written: {full}");
        else Log.Error($"Screenshot could not be written: {full}");
        return ok;
    }
}
