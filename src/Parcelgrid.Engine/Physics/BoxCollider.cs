/*
 * Tests a ray against a box by taking the ray into local space and clipping it against one pair of
 * faces per axis. The latest entry and earliest exit bound the overlap, and the axis entered last
 * supplies the normal.
 */
using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>A box in its object's local space (so it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = transform.LocalToWorldMatrix;
        // A zero scale on an axis leaves no inverse, so the box is missed.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        // The local direction keeps its length, so the ray parameter stays a world distance.
        var o = Vector3.Transform(ray.origin, toLocal);
        var d = Vector3.TransformNormal(ray.direction, toLocal);
        var min = center - size * 0.5f;
        var max = center + size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis), lo = Get(min, axis), hi = Get(max, axis);
            // Nearly parallel to these faces: dividing by da could give infinity or NaN, so only
            // the origin's place between them counts.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            // With lo -0.5, hi 0.5, oa -3 and da 1, t0 is 2.5 and t1 3.5.
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) { enter = t0; enterAxis = axis; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        // A negative enter means the origin is inside the box or beyond it.
        if (enterAxis < 0 || enter < 0 || enter > maxDistance) return false;
        var localNormal = Vector3.Zero;
        // The normal opposes the ray: positive travel enters through min, giving -1.
        Set(ref localNormal, enterAxis, -MathF.Sign(Get(d, enterAxis)));
        // Normals transform by the inverse transpose.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit(this, ray.GetPoint(enter), enter, normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        return true;
    }

    static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    static void Set(ref Vector3 v, int axis, float value) { if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value; }
}
