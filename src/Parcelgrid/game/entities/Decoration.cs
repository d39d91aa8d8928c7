using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Solid scenery (parks, airports, blocks of buildings) closed on its whole footprint.</summary>
public class Decoration : MapEntity
{
    DecorationType decorationType;
    Vector2Int size = Vector2Int.one;

    public Decoration() : base(MapEntityType.Decoration) { }

    public DecorationType DecorationType => decorationType;
    /// <summary>The grid footprint before rotation.</summary>
    public Vector2Int Size => size;

    public void Init(DecorationType type, Vector2Int size)
    {
        Init();
        mapEntityType = MapEntityType.Decoration;
        decorationType = type;
        this.size = size;
    }
}
