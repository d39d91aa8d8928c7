namespace Parcelgrid.Engine;

/// <summary>Draws a mesh with one material per sub-mesh at its object's transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    Material[] materials = [new Material()];
    bool ownsMaterial;
    // The one-slot array sharedMaterial last made: setting it again (a pooled package takes the
    // colour of each parcel it carries) writes into it instead of making an array each time.
    Material[]? single;

    /// <summary>Shared materials, one per sub-mesh (the last repeats for extra sub-meshes).</summary>
    public Material[] sharedMaterials { get => materials; set { materials = value.Length == 0 ? [new Material()] : value; ownsMaterial = false; } }
    public Material sharedMaterial
    {
        get => materials[0];
        set
        {
            if (ReferenceEquals(materials, single)) single![0] = value;
            else materials = single = [value];
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial) { materials = [new Material(materials[0]), .. materials.Skip(1)]; ownsMaterial = true; }
            return materials[0];
        }
        set { materials = [value, .. materials.Skip(1)]; ownsMaterial = true; }
    }

    public bool castShadows = true;

    protected internal override void OnCloned(Component source)
    {
        single = null;
        if (ownsMaterial) materials = [new Material(materials[0]), .. materials.Skip(1)];
        else materials = [.. materials];
    }
}
