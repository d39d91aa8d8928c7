using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// A link between two stations over a path of grid nodes: its wire (the visible tube), the line
/// packages move along, its speed, and one accept timer per direction that limits how often a
/// station may launch a package onto it. A plain object made once per pool slot with its wire.
/// </summary>
public class Connection
{
    /// <summary>Lift of the wire above the grid positions, as the map places wires.</summary>
    public static readonly Vector3 WireLift = new(0f, 0.5f, 0f);

    readonly Wire? wire;
    RiverBridge? riverBridge;
    Station? startStation, endStation;
    ConnectionNode? startNode, endNode;
    protected readonly List<Node> path = [];
    readonly List<Vector3> packagePath = [];
    readonly List<float> packagePathTimes = [];
    readonly List<ProceduralPathData> wireData = [];
    float baseSpeed = 1f;
    float speed;
    Color connectionColor = Color.white;
    readonly float packageAcceptDelay = 2.5f;
    readonly Action updateSpeed;

    /// <summary>Raised when the connection is removed; packages and effects on it stop.</summary>
    public readonly GameEvent<Connection> RemoveEvent = new();

    /// <summary>A connection without a wire (grid bookkeeping, lints and benchmarks).</summary>
    public Connection() => updateSpeed = UpdateConnectionSpeed;

    public Connection(Wire wire, float packageAcceptDelay) : this()
    {
        this.wire = wire;
        this.packageAcceptDelay = packageAcceptDelay;
    }

    public Wire? Wire => wire;
    public RiverBridge? RiverBridge => riverBridge;
    public Station? StartStation => startStation;
    public Station? EndStation => endStation;
    public ConnectionNode? StartNode => startNode;
    public ConnectionNode? EndNode => endNode;
    /// <summary>The grid nodes from the start station's node to the end station's node, both included.</summary>
    public List<Node> Path => path;
    public IReadOnlyList<Vector3> PackagePath => packagePath;
    public float Speed => speed;
    public float BaseSpeed => baseSpeed;
    public Color ConnectionColor => connectionColor;
    public float MaxPackagePathTime => packagePathTimes.Count > 0 ? packagePathTimes[^1] : 0f;
    // Packages moving on it now. Kept here rather than as subscribers of RemoveEvent: an event's
    // list is copied on every change, and a package joins and leaves a connection every trip.
    readonly List<Package> packagesOnConnection = new(16);

    /// <summary>Packages moving on it now.</summary>
    public int PackagesMoving => packagesOnConnection.Count;

    internal void AddMovingPackage(Package package) => packagesOnConnection.Add(package);

    internal void RemoveMovingPackage(Package package) => packagesOnConnection.Remove(package);

    // Upgrade trails running along it now, kept the same way: one runs after every connection upgrade.
    readonly List<ConnectionFx> effectsOnConnection = new(4);

    internal void AddEffect(ConnectionFx fx) => effectsOnConnection.Add(fx);

    internal void RemoveEffect(ConnectionFx fx) => effectsOnConnection.Remove(fx);

    /// <summary>Lays the connection between two stations over <paramref name="path"/> (copied).</summary>
    public void SetConnection(RiverBridgeData? riverBridgeData, Station startStation, Station endStation, IReadOnlyList<Node> path,
        float baseSpeed, Material wireMat, RiverBridge? riverBridge)
    {
        if (riverBridgeData is not null && riverBridge is not null)
        {
            this.riverBridge = riverBridge;
            riverBridge.ShowBridge(riverBridgeData.Pos, riverBridgeData.YAngle);
        }
        else this.riverBridge = null;

        startNode = startStation.StationConnectionNode;
        endNode = endStation.StationConnectionNode;
        this.path.Clear();
        for (int i = 0; i < path.Count; i++) this.path.Add(path[i]);
        this.startStation = startStation;
        this.endStation = endStation;
        this.baseSpeed = baseSpeed;
        UpdateConnectionSpeed();
        startStation.ConnectionsUpgradedEvent.Subscribe(updateSpeed);
        endStation.ConnectionsUpgradedEvent.Subscribe(updateSpeed);

        wireData.Clear();
        for (int k = 1; k < path.Count - 1; k++)
        {
            var here = NodeGraph.GetPositionFromIndex(path[k].Index);
            var next = NodeGraph.GetPositionFromIndex(path[k + 1].Index);
            wireData.Add(new ProceduralPathData(here, ProceduralMeshUtil.GetAngle(here, next)));
        }
        connectionColor = wireMat.color;
        if (wire is not null)
        {
            wire.gameObject.SetActive(true);
            wire.SetWire(this, wireMat, wireData);
        }
        ProcessPackagePath(wireData);
    }

    void ProcessPackagePath(List<ProceduralPathData> data)
    {
        packagePath.Clear();
        packagePathTimes.Clear();
        packagePath.AddRange(ProceduralMeshUtil.GetMovementPathPositions(data));
        for (int i = 0; i < packagePath.Count; i++)
            packagePathTimes.Add(i == 0 ? 0f : packagePathTimes[i - 1] + Vector3.Distance(packagePath[i - 1], packagePath[i]));
    }

    /// <summary>Each upgrade level at either end adds a quarter of the base speed.</summary>
    public void UpdateConnectionSpeed()
    {
        int levels = (startStation?.ConnectionSpeedLevel ?? 1) + (endStation?.ConnectionSpeedLevel ?? 1);
        speed = baseSpeed + baseSpeed * (levels * 0.25f - 0.5f);
    }

    public float GetRealAcceptDelay() => packageAcceptDelay / speed;

    /// <summary>A launch from the end station's side runs in reverse.</summary>
    public bool IsReverse(ConnectionNode joiningNode) => joiningNode == endNode;

    public ConnectionNode? GetOtherNode(ConnectionNode node) => node == startNode ? endNode : node == endNode ? startNode : null;

    /// <summary>Whether the station at <paramref name="joiningNode"/> may launch a package now.</summary>
    public bool IsConnectionFree(ConnectionNode joiningNode)
    {
        if (wire is null) return true;
        float elapsed = IsReverse(joiningNode) ? wire.ReversePackageAcceptedElapsedTime : wire.PackageAcceptedElapsedTime;
        return elapsed > GetRealAcceptDelay();
    }

    /// <summary>Restarts the accept timer of the direction just launched in.</summary>
    public void PackageAdded(bool isReverse) => wire?.ResetElapsedTime(isReverse);

    /// <summary>The movement position at a distance along the path, lifted to the wire.</summary>
    public Vector3 GetPackagePos(float time)
    {
        int n = packagePath.Count;
        if (n == 0) return WireLift;
        if (n == 1 || time >= packagePathTimes[n - 1]) return packagePath[n - 1] + WireLift;
        for (int i = 0; i < n - 1; i++)
        {
            if (packagePathTimes[i + 1] > time)
            {
                float span = packagePathTimes[i + 1] - packagePathTimes[i];
                float t = span > 0f ? (time - packagePathTimes[i]) / span : 1f;
                return Vector3.Lerp(packagePath[i], packagePath[i + 1], t) + WireLift;
            }
        }
        return packagePath[n - 1] + WireLift;
    }

    public void SetWire(bool isActive) => wire?.gameObject.SetActive(isActive);

    /// <summary>Takes the connection away: bridge gone, wire hidden, packages and effects on it told to stop.</summary>
    public void RemoveConnection()
    {
        if (riverBridge is not null)
        {
            riverBridge.RemoveBridge();
            riverBridge = null;
        }
        startStation?.ConnectionsUpgradedEvent.Unsubscribe(updateSpeed);
        endStation?.ConnectionsUpgradedEvent.Unsubscribe(updateSpeed);
        startStation = endStation = null;
        startNode = endNode = null;
        wire?.gameObject.SetActive(false);
        // Every package on it stops (each takes itself off the list).
        for (int i = packagesOnConnection.Count - 1; i >= 0; i--) packagesOnConnection[i].ConnectionModified(this);
        packagesOnConnection.Clear();
        // So does every trail on it (each takes itself off the list).
        for (int i = effectsOnConnection.Count - 1; i >= 0; i--) effectsOnConnection[i].ConnectionRemoved();
        effectsOnConnection.Clear();
        RemoveEvent.Raise(this);
    }
}
