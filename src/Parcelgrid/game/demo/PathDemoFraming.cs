using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Keeps a view-space box in sight of the orthographic camera on the same object, whatever the
/// window's shape: the box is fixed, the aspect ratio is only known frame by frame.
/// </summary>
public sealed class PathDemoFraming : Component
{
    public float halfWidth = 1f, halfHeight = 1f;
    Camera? view;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        view ??= gameObject.GetComponent<Camera>();
        if (view is not null) view.orthographicSize = MathF.Max(halfHeight, halfWidth / view.Aspect);
    }
}
