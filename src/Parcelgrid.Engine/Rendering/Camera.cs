using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>An orthographic camera. Screen points are pixels with (0,0) at the bottom-left, like viewports.</summary>
public sealed class Camera : Component
{
    /// <summary>The camera that draws the world and that screen rays are cast from.</summary>
    public static Camera? Main { get; set; }

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public float nearClip = -100f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.85f);

    /// <summary>Screen size in pixels; set by the backend every frame.</summary>
    public Vector2 PixelSize { get; set; } = new(886, 1920);
    public float Aspect => PixelSize.Y <= 0 ? 1f : PixelSize.X / PixelSize.Y;

    protected internal override void Awake() { Main ??= this; }
    protected internal override void OnDestroy() { if (Main == this) Main = null; }

    // TODO(engine): view/projection matrices, ScreenPointToRay, WorldToViewportPoint, ViewportToWorldPoint.
}
