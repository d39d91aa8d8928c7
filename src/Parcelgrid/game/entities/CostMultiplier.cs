namespace Parcelgrid;

/// <summary>A zone marker that multiplies the pay of deliveries made at a station standing on it.</summary>
public class CostMultiplier : MapEntity
{
    public CostMultiplier() : base(MapEntityType.CostMultiplier) { }
}
