using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Switches the map's shared materials between their day and night colours. Because the materials
/// are shared, every object drawn with one changes at once.
/// </summary>
public sealed class MapMaterialReplacement : Component
{
    /// <summary>The shared materials and their sources; the looks catalogue's list unless set.</summary>
    public List<MapMaterialData> mapMaterialData = [];
    /// <summary>Apply a mode as soon as the component is created …</summary>
    public bool isApplyOnAwake;
    /// <summary>… and whether that mode is night.</summary>
    public bool isNightOnAwake;

    /// <summary>The catalogue's map materials as data entries.</summary>
    public static List<MapMaterialData> FromCatalogue()
    {
        var list = new List<MapMaterialData>();
        foreach (var entry in MaterialLibrary.Catalogue.MapMaterials)
            list.Add(new MapMaterialData(entry.Material, entry.DayMaterial, entry.NightMaterial));
        return list;
    }

    protected override void Awake()
    {
        if (isApplyOnAwake) SetMode(isNightOnAwake);
    }

    /// <summary>Each shared material takes "_Color" and "_EmissionColor" of its night or its day source.</summary>
    public void SetMode(bool isNightMode)
    {
        for (int i = 0; i < mapMaterialData.Count; i++)
        {
            var entry = mapMaterialData[i];
            var target = MapMaterials.Get(entry.Material);
            var source = MapMaterials.Get(isNightMode ? entry.NightMaterial : entry.DayMaterial);
            target.SetColor(Material.ColorProperty, source.GetColor(Material.ColorProperty));
            target.SetColor(Material.EmissionColorProperty, source.GetColor(Material.EmissionColorProperty));
        }
    }
}
