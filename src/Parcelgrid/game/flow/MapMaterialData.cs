namespace Parcelgrid;

/// <summary>A shared map material and the day and night materials its colours are taken from.</summary>
public sealed record MapMaterialData(string Material, string DayMaterial, string NightMaterial);
