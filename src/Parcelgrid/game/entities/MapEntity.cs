using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Base of every entity placed on the map; it carries only its kind.</summary>
public abstract class MapEntity : Component
{
    protected MapEntityType mapEntityType;

    protected MapEntity(MapEntityType mapEntityType) => this.mapEntityType = mapEntityType;

    public MapEntityType MapEntityType => mapEntityType;

    public virtual void Init() { }
}
