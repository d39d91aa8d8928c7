using System.Text.Json.Serialization;

namespace Parcelgrid;

/// <summary>
/// The global rules. A fresh record holds the initial values below; the values in force come from
/// the game's configuration asset, which must author every field.
/// </summary>
public sealed record GameParameters
{
    /// <summary>The node grid allows diagonal steps when routing Connections.</summary>
    [JsonRequired, JsonInclude] public bool IsAllowDiagonalConnections { get; internal set; } = true;
    /// <summary>Two Destinations of different kinds may be joined directly.</summary>
    [JsonRequired, JsonInclude] public bool IsAllowDestinationDestinationConnection { get; internal set; } = true;
    /// <summary>Extent of the playable area in grid nodes; the snap boundary is (this − 8) × 0.25 world units.</summary>
    [JsonRequired, JsonInclude] public int BoundarySize { get; internal set; } = 72;
    /// <summary>Length of one game day in game seconds.</summary>
    [JsonRequired, JsonInclude] public float SecondsPerDay { get; internal set; } = 30f;
    /// <summary>Minimum game time between two packages entering a Connection in one direction, before speed.</summary>
    [JsonRequired, JsonInclude] public float PackageAcceptDelay { get; internal set; } = 2.5f;
    [JsonRequired, JsonInclude] public float WarehouseConnectionsSpeed { get; internal set; } = 1f;
    [JsonRequired, JsonInclude] public float DcConnectionsSpeed { get; internal set; } = 1f;
    [JsonRequired, JsonInclude] public float DestinationConnectionsSpeed { get; internal set; } = 1f;
    /// <summary>Largest Manhattan distance between the centres of a joined Warehouse and Distribution Centre.</summary>
    [JsonRequired, JsonInclude] public int WarehouseConnectionRange { get; internal set; } = 8;
    /// <summary>The same for Distribution Centre to Distribution Centre and to Destination.</summary>
    [JsonRequired, JsonInclude] public int DcConnectionRange { get; internal set; } = 8;
    /// <summary>The same for Destination to Destination.</summary>
    [JsonRequired, JsonInclude] public int DestinationConnectionRange { get; internal set; } = 4;
    [JsonRequired, JsonInclude] public int WarehouseMaxConnections { get; internal set; } = 8;
    [JsonRequired, JsonInclude] public int DcMaxConnections { get; internal set; } = 2;
    [JsonRequired, JsonInclude] public int DestinationMaxConnections { get; internal set; } = 2;
    /// <summary>Coins per unit of travelled distance paid on delivery.</summary>
    [JsonRequired, JsonInclude] public int PackageReceivedPricePerUnitConnection { get; internal set; } = 10;
    [JsonRequired, JsonInclude] public int DcBasePrice { get; internal set; } = 1000;
    [JsonRequired, JsonInclude] public int DcPriceIncrement { get; internal set; } = 1000;
    [JsonRequired, JsonInclude] public int DestinationBasePrice { get; internal set; } = 1000;
    [JsonRequired, JsonInclude] public int DestinationPriceIncrement { get; internal set; } = 1000;
}
