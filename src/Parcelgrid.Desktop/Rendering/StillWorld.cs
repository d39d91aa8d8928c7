using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>
/// Everything the still world's picture depends on: the camera's matrices and pixel size, the
/// static batches' contents (their rebuild count: any member joining, leaving or changing colour
/// rebuilds its cell), the light and ambient the lit shader is given, and the colour the window
/// was cleared to (it shows wherever the still world leaves sky).
/// </summary>
readonly record struct StillWorldKey(
    Matrix4x4 View, Matrix4x4 Projection, Vector2 Pixels, int StaticVersion,
    Vector3 LightDirection, Color LightColor, float LightIntensity, Color Ambient, Color Background)
{
    public static StillWorldKey Of(Camera camera, int staticVersion, Color background) => new(
        camera.ViewMatrix, camera.ProjectionMatrix, camera.PixelSize, staticVersion,
        RenderSettings.LightDirection, RenderSettings.LightColor, RenderSettings.LightIntensity, RenderSettings.AmbientColor, background);
}

/// <summary>
/// Decides whether the still world must be drawn again this frame or its kept picture will do:
/// it will do only when the picture was kept and nothing it depends on has changed since.
/// </summary>
sealed class StillWorld
{
    StillWorldKey kept, last;
    bool hasKept, hasLast;

    /// <summary>Notes this frame's key; true when the frame before had the same (the still world has held for a frame).</summary>
    public bool Held(in StillWorldKey key)
    {
        bool held = hasLast && last == key;
        last = key;
        hasLast = true;
        return held;
    }

    /// <summary>True when the kept picture shows exactly what <paramref name="key"/> would draw.</summary>
    public bool IsCurrent(in StillWorldKey key) => hasKept && kept == key;

    /// <summary>The still world was drawn for <paramref name="key"/> and its picture kept.</summary>
    public void Kept(in StillWorldKey key)
    {
        kept = key;
        hasKept = true;
    }

    /// <summary>The kept picture is lost (the window resized, the copy failed): the next frame draws.</summary>
    public void Forget() => hasKept = false;
}
