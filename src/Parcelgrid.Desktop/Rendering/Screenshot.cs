using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Writes the frame being drawn to a PNG. Raylib's TakeScreenshot drops the folder part of the
/// path, so read back ourselves; and its file writer reports success on a full disk, so the PNG is
/// encoded in memory and written here, where a failed write throws.
/// </summary>
static unsafe class Screenshot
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
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        if (png is null || size <= 0)
        {
            Log.Error($"Screenshot could not be encoded: {full}");
            return false;
        }
        // A plain write, not a rename over the path: the path is the user's and may name a device.
        bool created = !File.Exists(full);
        try
        {
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(png, size));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written: {StoreFailure.Describe(e)}");
            // A cut-off PNG would pass for a picture; only a file this write made is removed.
            if (created) PartialFile.Remove(full);
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
        Log.Info($"Screenshot written: {full}");
        return true;
    }
}
