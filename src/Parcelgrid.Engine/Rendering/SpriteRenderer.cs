using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// A 2-D sprite in the world: a quad of <see cref="size"/> world units in its transform's local
/// x-y plane, centred on the transform (lay it on the ground by turning the object 90° about x).
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Drawn size in local units (before the transform's scale).</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Higher orders draw later among transparent things.</summary>
    public int sortingOrder;
    public bool flipX, flipY;

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right (local x-y plane).</summary>
    public void GetWorldCorners(Span<Vector3> four)
    {
        if (four.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(four));
        var m = transform.LocalToWorldMatrix;
        var h = size * 0.5f;
        four[0] = Vector3.Transform(new Vector3(-h.X, -h.Y, 0), m);
        four[1] = Vector3.Transform(new Vector3(-h.X, h.Y, 0), m);
        four[2] = Vector3.Transform(new Vector3(h.X, h.Y, 0), m);
        four[3] = Vector3.Transform(new Vector3(h.X, -h.Y, 0), m);
    }
}
