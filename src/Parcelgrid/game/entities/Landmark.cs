namespace Parcelgrid;

/// <summary>A solid city landmark: closed to stations and connections on its whole footprint.</summary>
public class Landmark : MapEntity
{
    public Landmark() : base(MapEntityType.Landmark) { }
}
