namespace Parcelgrid;

/// <summary>A river over a run of grid nodes; connections may cross it but never run along it.</summary>
public class River : MapEntity
{
    public River() : base(MapEntityType.River) { }
}
