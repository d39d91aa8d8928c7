namespace Parcelgrid;

/// <summary>The decoration template catalogue.</summary>
public sealed record DecorationData
{
    public IReadOnlyList<DecorationTemplate> Decorations { get; init; } = [];
}
