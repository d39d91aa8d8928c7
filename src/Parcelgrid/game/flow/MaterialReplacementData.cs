namespace Parcelgrid;

/// <summary>The day and night materials of one material slot of a renderer.</summary>
public sealed record MaterialReplacementData(int MaterialIndex, string DefaultMat, string NightMat);
