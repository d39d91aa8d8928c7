using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// A building of one kind: it accepts packages of its kind (a paid delivery), holds packages of
/// other kinds that pass through or that it made, and produces packages for the other kinds in play.
/// </summary>
public class Destination : Station
{
    protected DestinationPackageType destinationPackageType;
    Transform? destinationBuilding;
    // The delivery bounce: engine seconds since it began, or −1. Animated here rather than by two
    // tweens per delivery, so a busy network makes no garbage delivering.
    float bounceElapsed = -1f;
    GameObject? arrows;


    public Destination() : base(StationType.Destination) { }

    public DestinationPackageType DestinationPackageType { get => destinationPackageType; set => destinationPackageType = value; }

    /// <summary>Set by the capacity bar that shows this Destination's packages and counts them as their icons appear.</summary>
    public bool IsCountedByCapacityBar { get; set; }

    /// <summary>Deliveries made here since it was placed (for the looks and tests).</summary>
    public int Deliveries { get; private set; }

    public override void Init(MapController mapController)
    {
        stationType = StationType.Destination;
        base.Init(mapController);
        arrows = FindOrMakePart(ModelParts.Arrows);
    }

    /// <summary>Gives the Destination its kind: its building model, its colours and its name.</summary>
    public void SetDestinationType(DestinationPackageType type)
    {
        if (destinationBuilding is not null) GameObject.Destroy(destinationBuilding.gameObject);
        destinationPackageType = type;
        gameObject.name = type.ToString();
        var config = mapController.MapData.DestinationPackageData[type];
        var building = new GameObject(ModelParts.Building, gameObject.scene);
        building.transform.SetParent(transform);
        building.transform.LocalPosition = new Vector3(0f, 0.675f, 0f);
        ModelLibrary.Build(config.DestinationBuilding, building);
        destinationBuilding = building.transform;
        FitCollider(transform.Find(ModelParts.Body), destinationBuilding);
        if (boundaryIndicator is not null) boundaryIndicator.sharedMaterial = MapMaterials.Get(config.BaseMaterial);
        var haloRenderer = halo?.gameObject.GetComponentInChildren<MeshRenderer>();
        if (haloRenderer is not null) haloRenderer.sharedMaterial = MapMaterials.Get(config.HaloMaterial);
    }

    public override void SpawnForNetworkPlacement(Vector3 pos, int storageCapacity)
    {
        Deliveries = 0;
        base.SpawnForNetworkPlacement(pos, storageCapacity);
        var kinds = mapController.CurrentLevelConfig.DestinationPackageTypeData;
        for (int i = 0; i < kinds.Count; i++)
        {
            var type = kinds[i].DestinationPackageType;
            if (type == destinationPackageType) continue;
            shortestPaths[type] = [];
            alternatePaths[type] = [];
        }
    }

    public override void SetStationPlacementValid(bool isValid)
    {
        if (boundaryIndicator is null) return;
        var map = mapController.MapData;
        boundaryIndicator.sharedMaterial = MapMaterials.Get(isValid ? map.DestinationPackageData[destinationPackageType].BaseMaterial : map.InvalidStationBoundaryMat);
    }

    public override void SetEditMode(bool isEditMode)
    {
        base.SetEditMode(isEditMode);
        if (isEditMode) SetPackageGenerationOff();
        else StartPackageGeneration();
        SetArrows(isEditMode);
    }

    public void SetArrows(bool isShow) => arrows?.SetActive(isShow);

    public override void RefreshPaths(IReadOnlyList<Station> networkStations) =>
        PackageRoutes.RefreshDestination(this, networkStations, mapController.AllStationConnectionNodes, mapController.CurrentLevelConfig.DestinationPackageTypeData);

    public override void AddPackageToStation(StationPackageData data)
    {
        if (data.DestinationPackageType != destinationPackageType)
        {
            base.AddPackageToStation(data);
            // Packages of other kinds show for a moment before they count: the capacity bar counts
            // them as their icons pop in when it is on screen, otherwise the Destination does.
            if (!IsCountedByCapacityBar) CountWhenShown(data);
            return;
        }
        var config = mapController.MapData.DestinationPackageData[destinationPackageType];
        int deliveryCost = MapRules.DeliveryCost(data.TotalDistanceTravelled, mapController.GameParameters.PackageReceivedPricePerUnitConnection,
            config.DestinationPriceMultiplier, costMultiplier);
        Deliveries++;
        PackageRecieved(destinationPackageType, deliveryCost);
        ShowPackageRecievedAnim();
        // Delivered: the moving package let go of it before handing it over, and nothing here keeps it.
        mapController.ReleasePackage(data);
    }

    /// <summary>The building bounces once (up to 1.15 in 0.3 s, back in 0.3 s); a bounce already running is left alone.</summary>
    public void ShowPackageRecievedAnim()
    {
        if (bounceElapsed >= 0f || destinationBuilding is null) return;
        bounceElapsed = 0f;
    }

    public bool IsBouncing => bounceElapsed >= 0f;

    void UpdateBounce()
    {
        if (bounceElapsed < 0f || destinationBuilding is null) return;
        bounceElapsed += Time.DeltaTime;
        float s;
        if (bounceElapsed < 0.3f) s = 1f + 0.15f * Equations.GetValue(bounceElapsed / 0.3f, EaseType.EaseInOut);
        else if (bounceElapsed < 0.6f) s = 1.15f - 0.15f * Equations.GetValue((bounceElapsed - 0.3f) / 0.3f, EaseType.EaseInOut);
        else
        {
            s = 1f;
            bounceElapsed = -1f;
        }
        destinationBuilding.LocalScale = new Vector3(s);
    }

    protected override void Update()
    {
        UpdateBounce();
        base.Update();
    }

    public override void StationRemoved()
    {
        bounceElapsed = -1f;
        if (destinationBuilding is not null) destinationBuilding.LocalScale = Vector3.One;
        base.StationRemoved();
    }
}
