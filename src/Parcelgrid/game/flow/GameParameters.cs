using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>
/// The global rules. A fresh record holds the initial values below; the values in force come from
/// the game's configuration asset, which must author every field.
/// </summary>
public sealed record GameParameters
{
    /// <summary>The node grid allows diagonal steps when routing Connections.</summary>
    [JsonRequired] public bool IsAllowDiagonalConnections { get; init; } = true;
    /// <summary>Two Destinations of different kinds may be joined directly.</summary>
    [JsonRequired] public bool IsAllowDestinationDestinationConnection { get; init; } = true;
    /// <summary>Extent of the playable area in grid nodes; the snap boundary is (this − 8) × 0.25 world units.</summary>
    [JsonRequired] public int BoundarySize { get; init; } = 72;
    /// <summary>Length of one game day in game seconds.</summary>
    [JsonRequired] public float SecondsPerDay { get; init; } = 30f;
    /// <summary>Minimum game time between two packages entering a Connection in one direction, before speed.</summary>
    [JsonRequired] public float PackageAcceptDelay { get; init; } = 2.5f;
    [JsonRequired] public float WarehouseConnectionsSpeed { get; init; } = 1f;
    [JsonRequired] public float DcConnectionsSpeed { get; init; } = 1f;
    [JsonRequired] public float DestinationConnectionsSpeed { get; init; } = 1f;
    /// <summary>Largest Manhattan distance between the centres of a joined Warehouse and Distribution Centre.</summary>
    [JsonRequired] public int WarehouseConnectionRange { get; init; } = 8;
    /// <summary>The same for Distribution Centre to Distribution Centre and to Destination.</summary>
    [JsonRequired] public int DcConnectionRange { get; init; } = 8;
    /// <summary>The same for Destination to Destination.</summary>
    [JsonRequired] public int DestinationConnectionRange { get; init; } = 4;
    [JsonRequired] public int WarehouseMaxConnections { get; init; } = 8;
    [JsonRequired] public int DcMaxConnections { get; init; } = 2;
    [JsonRequired] public int DestinationMaxConnections { get; init; } = 2;
    /// <summary>Coins per unit of travelled distance paid on delivery.</summary>
    [JsonRequired] public int PackageReceivedPricePerUnitConnection { get; init; } = 10;
    [JsonRequired] public int DcBasePrice { get; init; } = 1000;
    [JsonRequired] public int DcPriceIncrement { get; init; } = 1000;
    [JsonRequired] public int DestinationBasePrice { get; init; } = 1000;
    [JsonRequired] public int DestinationPriceIncrement { get; init; } = 1000;
}
