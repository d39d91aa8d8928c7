namespace Parcelgrid;

/// <summary>The city's one Warehouse, standing from the start of a run.</summary>
public class Warehouse : Station
{
    public Warehouse() : base(StationType.Warehouse) { }
}
