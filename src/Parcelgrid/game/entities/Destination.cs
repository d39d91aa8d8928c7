namespace Parcelgrid;

/// <summary>A building that accepts the packages of its own kind.</summary>
public class Destination : Station
{
    protected DestinationPackageType destinationPackageType;

    public Destination() : base(StationType.Destination) { }

    public DestinationPackageType DestinationPackageType { get => destinationPackageType; set => destinationPackageType = value; }
}
