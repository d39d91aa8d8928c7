/*
 * Keeps a renderer's materials in step with the run: the first enable indexes the entries by slot,
 * and each enable rebuilds the material array from that index, leaving unlisted slots as they are.
 */
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Gives chosen material slots of one renderer their night or their day material each time the
/// object is enabled, by the current run's environments.
/// </summary>
public sealed class MaterialReplacement : Component
{
    public MeshRenderer? meshRenderer;
    public List<MaterialReplacementData> materialReplacementData = [];
    Dictionary<int, MaterialReplacementData>? materialReplacementIndexes;

    protected override void OnEnable()
    {
        // Built once and kept, so list changes after the first enable go unseen; of two entries
        // for one slot the later wins.
        if (materialReplacementIndexes is null)
        {
            materialReplacementIndexes = [];
            foreach (var entry in materialReplacementData) materialReplacementIndexes[entry.MaterialIndex] = entry;
        }
        if (meshRenderer is null || materialReplacementIndexes.Count == 0)
        {
            Log.Error(gameObject.name + " - Meshrenderer is null!!");
            return;
        }
        // With no current run the comparison gives false, so the day material is used.
        bool night = RuntimeData.currentGameplayData?.CURRENT_ENV_TYPES.Contains(EnvironmentTypes.Night) == true;
        var current = meshRenderer.sharedMaterials;
        var materials = new Material[current.Length];
        for (int slot = 0; slot < materials.Length; slot++)
        {
            materials[slot] = materialReplacementIndexes.TryGetValue(slot, out var entry)
                ? MapMaterials.Get(night ? entry.NightMat : entry.DefaultMat)
                : current[slot];
        }
        meshRenderer.sharedMaterials = materials;
    }
}
