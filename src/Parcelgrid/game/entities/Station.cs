namespace Parcelgrid;

/// <summary>Common base of the Warehouse, Distribution Centres and Destinations.</summary>
public abstract class Station : MapEntity
{
    protected StationType stationType;

    protected Station(StationType stationType) : base(MapEntityType.Station) => this.stationType = stationType;

    public StationType StationType => stationType;
}
