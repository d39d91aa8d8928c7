using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>Where a physics ray met a collider.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, float distance, Vector3 normal)
{
    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>The tag of the hit object.</summary>
    public string tag => collider.gameObject.tag;
}
