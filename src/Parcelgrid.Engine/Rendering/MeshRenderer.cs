namespace Parcelgrid.Engine;

/// <summary>Draws a mesh with one material per sub-mesh at its object's transform.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    Material[] materials = [new Material()];
    bool ownsMaterial;

    /// <summary>Shared materials, one per sub-mesh (the last repeats for extra sub-meshes).</summary>
    public Material[] sharedMaterials { get => materials; set { materials = value.Length == 0 ? [new Material()] : value; ownsMaterial = false; } }
    public Material sharedMaterial { get => materials[0]; set { materials = [value]; ownsMaterial = false; } }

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
        if (ownsMaterial) materials = [new Material(materials[0]), .. materials.Skip(1)];
        else materials = [.. materials];
    }
}
