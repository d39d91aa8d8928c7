/*
 * Holds a scene object's local pose and its place in the hierarchy, and derives world poses from
 * them on demand. The local setters mark this node and its descendants dirty, and the next matrix
 * read rebuilds the cached matrix, pulling the ancestors' matrices up to date as it recurses.
 * World setters convert through the parent and store only local values. Parent links and child
 * lists change together in SetParent, and child order doubles as sibling order, which Canvas walks
 * to draw UI.
 */
using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = [];
    /// <summary>
    /// Cached result, valid only while dirty is false.
    /// </summary>
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool dirty = true;

    public GameObject gameObject { get; }

    protected internal Transform(GameObject owner) => gameObject = owner;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;

    /// <summary>Room for <paramref name="capacity"/> children, so objects parented here later do not grow the list.</summary>
    public void ReserveChildren(int capacity) => children.EnsureCapacity(capacity);
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                // Row vectors apply the left matrix first, so a point goes through scale,
                // rotation, translation and then the parent.
                localToWorld = parent is null ? local : local * parent.LocalToWorldMatrix;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv);
            // The parent's inverse turns the world point into a local one: under an unrotated
            // parent at (10,0,0) with scale 2, world (14,0,0) is stored as (2,0,0).
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: local, then parent. The setter undoes the
        // parent's turn the same way.
        get => parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = false)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting to oneself throws too, before anything
        // has changed.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own child.");
        // Must be read before the parent changes, as both are computed through the old one. Scale
        // is not captured, so keepWorld leaves LocalScale as it was.
        var worldPos = Position; var worldRot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // The pose is settled before activation hooks run, so OnEnable reads the new world pose.
        MarkDirty();
        if (keepWorld) { Position = worldPos; Rotation = worldRot; }
        gameObject.OnParentChanged();
    }

    public void SetAsLastSibling() { if (parent is null) return; parent.children.Remove(this); parent.children.Add(this); }
    public void SetAsFirstSibling() { if (parent is null) return; parent.children.Remove(this); parent.children.Insert(0, this); }
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves among its siblings (draw order for UI); the index is clamped to the sibling range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The index counts the list without this node: in A, B, C, moving A to 1 gives B, A, C,
        // and 5 is clamped to 2, giving B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>
    /// Searches direct children only and returns the first match in sibling order, or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.name == childName) return c;
        return null;
    }

    protected void MarkDirty()
    {
        // Stopping here relies on the descendants of a dirty node being dirty already, which
        // spares repeated walks when several setters run in a row.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    internal virtual void CopyFrom(Transform source)
    {
        // Only the local pose is taken; parent and children stay as they are.
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        dirty = true;
    }
}
