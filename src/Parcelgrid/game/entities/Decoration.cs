namespace Parcelgrid;

/// <summary>Solid scenery (parks, airports, blocks of buildings) closed on its whole footprint.</summary>
public class Decoration : MapEntity
{
    public Decoration() : base(MapEntityType.Decoration) { }
}
