namespace Parcelgrid;

/// <summary>A hub that relays packages and never produces any.</summary>
public class DistributionCentre : Station
{
    public DistributionCentre() : base(StationType.DC) { }
}
