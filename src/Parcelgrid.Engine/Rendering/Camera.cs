using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// An orthographic camera whose pose is its transform: it looks along the transform's forward
/// (+z), with its right (+x) and up (+y) spanning the view, so an isometric view is just a
/// rotated transform. View space is x right, y up, z the distance along the view direction.
/// Viewport points are 0..1 with (0,0) at the bottom-left; screen points are pixels with the
/// same origin (backends with a top-left origin convert).
/// </summary>
public sealed class Camera : Component
{
    static Camera? main;

    /// <summary>The camera that draws the world and that screen rays are cast from: the first camera
    /// awoken in the active scene unless set.</summary>
    public static Camera? Main
    {
        get => main is { IsDestroyed: false } m && m.gameObject.scene == Scene.Active ? m : null;
        set => main = value;
    }

    /// <summary>Enabled cameras of the active scene in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Scene.Active.cameras;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public float nearClip = -100f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.85f);
    /// <summary>Cameras draw in ascending depth; the backend draws the world from <see cref="Main"/>.</summary>
    public int depth;

    /// <summary>Screen size in pixels; <see cref="EngineLoop"/> refreshes it every frame.</summary>
    public Vector2 PixelSize { get; set; } = Screen.Size;
    public float Aspect => PixelSize.Y <= 0 ? 1f : PixelSize.X / PixelSize.Y;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => orthographicSize * Aspect;

    protected internal override void Awake() { Main ??= this; }
    protected internal override void OnEnable() { if (!gameObject.scene.cameras.Contains(this)) gameObject.scene.cameras.Add(this); }
    protected internal override void OnDisable() => gameObject.scene.cameras.Remove(this);
    protected internal override void OnDestroy() { if (main == this) main = null; }

    /// <summary>World to view space (row vectors: v * M). Scale of the transform is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// View space to clip space: x and y to -1..1 over the visible area, z from <see cref="nearClip"/>
    /// (-1) to <see cref="farClip"/> (+1), the OpenGL depth range.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float halfH = MathF.Max(orthographicSize, 1e-6f), halfW = halfH * Aspect;
            float depthRange = farClip - nearClip;
            if (MathF.Abs(depthRange) < 1e-6f) depthRange = 1e-6f;
            return new Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, 2f / depthRange, 0,
                0, 0, -(farClip + nearClip) / depthRange, 1);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>x, y in 0..1 over the view (bottom-left origin); z = distance along the view from the camera plane.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = ToView(world);
        float halfH = orthographicSize, halfW = HalfWidth;
        return new Vector3(
            halfW == 0 ? 0.5f : v.X / (2 * halfW) + 0.5f,
            halfH == 0 ? 0.5f : v.Y / (2 * halfH) + 0.5f,
            v.Z);
    }

    /// <summary>The world point at a viewport point; z is the distance in front of the camera plane.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var rot = transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        return transform.Position
            + right * ((viewport.X - 0.5f) * 2 * HalfWidth)
            + up * ((viewport.Y - 0.5f) * 2 * orthographicSize)
            + forward * viewport.Z;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelSize.X, v.Y * PixelSize.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(PixelSize.X <= 0 ? 0 : screen.X / PixelSize.X, PixelSize.Y <= 0 ? 0 : screen.Y / PixelSize.Y);

    /// <summary>z passes through unchanged.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(ScreenToViewportPoint(new Vector2(screen.X, screen.Y)), screen.Z);

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => viewport * PixelSize;

    /// <summary>The ray through a viewport point: it starts on the near plane and runs along the view direction.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, nearClip));
        return new Ray(origin, transform.Forward);
    }

    /// <summary>The ray through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(ScreenToViewportPoint(screenPixels));

    Vector3 ToView(Vector3 world)
    {
        var rel = world - transform.Position;
        var inv = Quaternion.Conjugate(transform.Rotation);
        return Vector3.Transform(rel, inv);
    }
}
