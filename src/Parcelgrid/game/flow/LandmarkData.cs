namespace Parcelgrid;

/// <summary>The landmark template catalogue.</summary>
public sealed record LandmarkData
{
    public IReadOnlyList<LandmarkTemplate> Landmarks { get; init; } = [];
}
