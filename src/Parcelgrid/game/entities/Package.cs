using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// The moving object that carries one package from one end of a connection to the other. It takes
/// its first step as it is sent, then the map moves every package in its own update (<see cref="Step"/>),
/// in the order they were sent, so a ride does not depend on where its pooled object stands in the frame order.
/// </summary>
public sealed class Package : Component
{
    static readonly Vector3 RideOffset = new(0f, 0.06f, 0f);

    MeshRenderer? meshRenderer;
    MapController? mapController;
    Connection? currentConnection;
    ConnectionNode? startConndectionNode;
    StationPackageData? stationPackageData;
    bool isPackageMoving;
    bool isMovingReverse;
    bool isCancelling;
    Vector3 lastPos;
    float currentPackageT;
    readonly Action cancelled;

    /// <summary>Raised on arrival with the package, this object and the nodes it left and reached.</summary>
    public readonly GameEvent<StationPackageData, Package, ConnectionNode, ConnectionNode> PackageReachedEvent = new();
    public readonly GameEvent<Package> PackageCancelledEvent = new();

    public Package()
    {
        cancelled = () =>
        {
            isCancelling = false;
            PackageCancelledEvent.Raise(this);
        };
    }

    public StationPackageData? StationPackageData => stationPackageData;
    public Connection? CurrentConnection => currentConnection;
    public bool IsPackageMoving => isPackageMoving;
    public bool IsMovingReverse => isMovingReverse;
    public bool IsCancelling => isCancelling;
    public float CurrentPackageT => currentPackageT;

    /// <summary>Once per object: the renderer its look gave it, or a new one.</summary>
    public void Init(MapController mapController)
    {
        this.mapController = mapController;
        meshRenderer = gameObject.GetComponentInChildren<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        // Makes the renderer's one-slot material array now, which each parcel's colour then writes into.
        meshRenderer.sharedMaterial = meshRenderer.sharedMaterial;
    }

    public void MoveOnConnection(StationPackageData data, Connection connection, bool isReverse, int meshIndex)
    {
        stationPackageData = data;
        if (meshRenderer is not null && mapController is not null)
        {
            var map = mapController.MapData;
            meshRenderer.mesh = ModelLibrary.GetMesh(data.OriginStationType == StationType.Warehouse ? map.WarehousePackageMesh : map.GetPackageMesh(meshIndex));
            meshRenderer.sharedMaterial = MapMaterials.PackageMaterial(data.DestinationPackageType);
        }
        currentConnection = connection;
        connection.AddMovingPackage(this);
        isMovingReverse = isReverse;
        isCancelling = false;
        transform.LocalScale = new Vector3(0.75f);
        Vector3 position;
        if (isReverse)
        {
            currentPackageT = connection.MaxPackagePathTime;
            position = connection.GetPackagePos(currentPackageT) - RideOffset;
            startConndectionNode = connection.EndNode;
        }
        else
        {
            currentPackageT = 0f;
            position = connection.GetPackagePos(0f) - RideOffset;
            startConndectionNode = connection.StartNode;
        }
        transform.Position = position;
        lastPos = position;
        isPackageMoving = true;
    }

    /// <summary>One frame of the ride: as the package is sent, then in the map's update every frame after.</summary>
    internal void Step()
    {
        if (!isPackageMoving || currentConnection is null) return;
        float step = Time.SmoothDeltaTime * (mapController?.GameTimeScale ?? 1f) * currentConnection.Speed * 0.5f;
        Vector3 position;
        if (isMovingReverse)
        {
            currentPackageT -= step;
            if (currentPackageT <= 0f) { CompletedPath(); return; }
            position = currentConnection.GetPackagePos(currentPackageT) - RideOffset;
        }
        else
        {
            currentPackageT += step;
            if (currentPackageT >= currentConnection.MaxPackagePathTime) { CompletedPath(); return; }
            position = currentConnection.GetPackagePos(currentPackageT) + RideOffset;
        }
        transform.Position = position;
        if (position != lastPos)
        {
            var look = position - lastPos;
            transform.Rotation = LookRotation(look);
        }
        lastPos = position;
    }

    void CompletedPath()
    {
        var connection = currentConnection!;
        connection.RemoveMovingPackage(this);
        isPackageMoving = false;
        var from = startConndectionNode!;
        var to = connection.GetOtherNode(from)!;
        var data = stationPackageData!;
        currentConnection = null;
        startConndectionNode = null;
        stationPackageData = null;
        PackageReachedEvent.Raise(data, this, from, to);
    }

    /// <summary>The connection went away under the package: its package is dropped and the object shrinks away.</summary>
    internal void ConnectionModified(Connection connection)
    {
        connection.RemoveMovingPackage(this);
        currentConnection = null;
        startConndectionNode = null;
        var data = stationPackageData;
        stationPackageData = null;
        isPackageMoving = false;
        if (data is not null) mapController?.PackageDropped(this, data);
        CancelPackage();
    }

    public void CancelPackage()
    {
        isCancelling = true;
        transform.GlideScale(Vector3.Zero, 0.15f, EaseType.BackEaseInOut, 0f, cancelled);
    }

    /// <summary>A rotation that looks along <paramref name="direction"/> with y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
