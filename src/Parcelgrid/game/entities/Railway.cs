namespace Parcelgrid;

/// <summary>A railway over a run of grid nodes; connections may cross it, stations may not stand on it.</summary>
public class Railway : MapEntity
{
    public Railway() : base(MapEntityType.Railway) { }
}
