namespace Parcelgrid.Engine;

/// <summary>A shape that physics rays can hit while it is enabled and its object active. Its object's tag names the hit.</summary>
public abstract class Collider : Component
{
    public string tag => gameObject.tag;

    /// <summary>
    /// A small, short-lived target (coins riding on a train): a tap picks it even where a bigger
    /// object's box stands in front along the ray, unless that object is really drawn in front of it
    /// there (see <see cref="Physics.RaycastDrawn"/>).
    /// </summary>
    public bool smallTarget;

    protected internal override void OnEnable() { if (!gameObject.scene.colliders.Contains(this)) gameObject.scene.colliders.Add(this); }
    protected internal override void OnDisable() => gameObject.scene.colliders.Remove(this);

    /// <summary>Distance along the ray to where it enters the shape, within <paramref name="maxDistance"/>; rays starting inside miss.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);
}
