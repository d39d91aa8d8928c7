using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.SimplePool;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// The scene component that owns the city map: the node grid, the connection graph, every station,
/// connection, package and terrain object, and the pools they are recycled through. It lays a level
/// out (<see cref="SetupLevel"/>), builds connections when stations are put on the network, launches
/// and hands over packages, turns deliveries and losses into events, and clears the map for the next
/// game. The rules themselves live in <see cref="MapRules"/>, <see cref="ConnectionPlanner"/> and
/// <see cref="PackageRoutes"/>; station placement by the player's hands lives in its own part file.
/// </summary>
public sealed partial class MapController : Component
{
    /// <summary>Look of the Warehouse, a scene object rather than a pooled template.</summary>
    public const string WarehouseTemplateId = "templates/warehouse";

    /// <summary>Selection states of a station being edited.</summary>
    public enum StationEditState { None = 0, Began = 1, Waiting = 2, Edited = 3 }

    /// <summary>Halos shown at a station.</summary>
    public enum StationFxType { StationUpgrade = 0, PackageLost = 1 }

    static readonly WaitForSeconds halfSecond = new(0.5f);
    static readonly WaitForSeconds twoSeconds = new(2f);

    // ----- scene fields -----

    /// <summary>The level's one Warehouse, re-used every game; made by <see cref="Init"/> when the scene gives none.</summary>
    public Warehouse? warehouse;
    /// <summary>Day/night material switch of the map; set at set-up to whether the run is at night.</summary>
    public MapMaterialReplacement? mapMaterialReplacement;

    bool isInteractable;
    LevelConfig currentLevelConfig = new();
    NodeGraph nodeGraph = new(true);
    ConnectionGraph connectionGraph = new();
    readonly List<Station> networkStations = [];
    readonly List<Landmark> landmarks = [];
    readonly List<Decoration> decorations = [];
    readonly List<(Vector2Int Index, Vector2Int Size)> decorationFootprints = [];
    readonly List<River> rivers = [];
    readonly List<Railway> railways = [];
    readonly List<CostMultiplier> costMultipliers = [];
    GameObject? externalObject;
    readonly Dictionary<ConnectionNode, Station> allStationConnectionNodes = [];

    // Placement and editing state; the player's drags and selections drive it (see the placement part file).
    internal readonly List<Connection> currentConnections = [];
    internal Station? currentStation;
    internal bool isDragging;
    internal bool isDraggingExistingStation;
    internal Vector3 inputOffset;
    internal float inputYDisplacement = 100f;
    internal Vector3 targetPos;
    internal StationEditState stationEditState;
    internal float stationSnapBoundary = 14f;
    internal bool isSafeMode;
    internal Vector2Int posResetIndex;

    // Kinds join as the run goes on: room for every kind there is.
    readonly List<DestinationPackageType> eligibleDestinationPackageTypes = new(Enum.GetValues<DestinationPackageType>().Length);
    // Sending stations past a third and two thirds full, with room for every one of a big network.
    readonly List<Station> kickStations = new(64);
    readonly List<Station> hiHatStations = new(64);
    int packagesDeliveredBeforeUpgrade;
    float lastPackageLostTime;

    readonly ConnectionPlanner planner = new();
    Routine? makeDcRoutine;
    Routine? tutorialPackagesRoutine;
    bool isInit;

    // ----- pools -----

    SimplePool<WarehousePackage> warehousePackagePool = null!;
    SimplePool<DistributionCentre> dcPool = null!;
    SimplePool<DCPackage> dcPackagePool = null!;
    SimplePool<Destination> destinationPool = null!;
    SimplePool<Package> packagePool = null!;
    SimplePool<Connection> connectionPool = null!;
    SimplePool<StationFx> stationFxPool = null!;
    SimplePool<ConnectionFx> connectionFxPool = null!;
    SimplePool<River> riverPool = null!;
    SimplePool<RiverBridge> riverBridgePool = null!;
    SimplePool<Railway> railwayPool = null!;
    readonly Dictionary<DecorationType, SimplePool<Decoration>> decorationsPool = [];
    SimplePool<CostMultiplier> costMultiplierPool = null!;
    readonly Dictionary<LandmarkType, Landmark> landmarksPool = [];
    readonly Dictionary<LevelId, GameObject> externalObjectsPool = [];

    // Packages on connections now, for the frame-independent counts tests and bots read.
    // Room for a big network's traffic, so a busy moment grows nothing.
    readonly List<Package> movingPackages = new(256);

    // ----- events (see the list of map events) -----

    public readonly GameEvent<Station> StationDragStart = new();
    public readonly GameEvent<Station, Vector3> StationDragging = new();
    public readonly GameEvent<Station, bool, bool, bool> StationDragEnd = new();
    public readonly GameEvent<Station> OldStationDragStart = new();
    public readonly GameEvent HideStationButtons = new();
    public readonly GameEvent<Station, bool> StationAddedEvent = new();
    public readonly GameEvent<Station> StationAddedToNetwork = new();
    public readonly GameEvent<Station> StationReachedMaxConnectionEvent = new();
    public readonly GameEvent<DestinationPackageType, int> PackageReceivedEvent = new();
    public readonly GameEvent PackageLostEvent = new();
    public readonly GameEvent<float> KickStationPercent = new();
    public readonly GameEvent<float> HiHatStationPercent = new();

    // ----- read access -----

    public Warehouse Warehouse => warehouse!;
    public LevelConfig CurrentLevelConfig => currentLevelConfig;
    public IReadOnlyList<Station> NetworkStations => networkStations;
    public IReadOnlyList<CostMultiplier> CostMultipliers => costMultipliers;
    public IReadOnlyList<Landmark> Landmarks => landmarks;
    public IReadOnlyList<Decoration> Decorations => decorations;
    public IReadOnlyList<River> Rivers => rivers;
    public IReadOnlyList<Railway> Railways => railways;
    public GameObject? ExternalObject => externalObject;
    public IReadOnlyDictionary<ConnectionNode, Station> AllStationConnectionNodes => allStationConnectionNodes;
    public Station? CurrentStation => currentStation;
    public IReadOnlyList<Connection> CurrentConnections => currentConnections;
    /// <summary>The package kinds now produced in the run, in the order they became eligible (shared with the stations).</summary>
    public List<DestinationPackageType> EligibleDestinationPackageTypes => eligibleDestinationPackageTypes;
    public bool IsSafeMode => isSafeMode;
    public bool IsInteractable => isInteractable;
    public int PackagesDeliveredBeforeUpgrade => packagesDeliveredBeforeUpgrade;
    public IReadOnlyList<Station> KickStations => kickStations;
    public IReadOnlyList<Station> HiHatStations => hiHatStations;
    public NodeGraph NodeGraph => nodeGraph;
    public ConnectionGraph ConnectionGraph => connectionGraph;
    public IReadOnlyList<Package> MovingPackages => movingPackages;

    public GameParameters GameParameters => RuntimeData.gameParameters;
    public MapData MapData => RuntimeData.mapData;
    /// <summary>The random source of package generation, trains and effects: the game's seeded stream unless a test gives its own.</summary>
    public Random Random { get; set; } = GameRandom.Shared;

    /// <summary>The run's game time, time scale and day; a map without a run plays at scale 1 from time 0 on day 1.</summary>
    public float GameTime => RuntimeData.currentGameplayData?.GAME_TIME ?? 0f;
    public float GameTimeScale => RuntimeData.currentGameplayData?.GAME_TIME_SCALE ?? 1f;
    public int Day => RuntimeData.currentGameplayData?.DAY ?? 1;
    public float SecondsToMaxDifficulty => currentLevelConfig.SecondsToMaxDifficulty > 0f ? currentLevelConfig.SecondsToMaxDifficulty : 1f;

    bool IsNight => RuntimeData.currentGameplayData?.CURRENT_ENV_TYPES.Contains(EnvironmentTypes.Night) ?? false;

    /// <summary>Every pool's counters, by name, for tests and diagnostics.</summary>
    public IEnumerable<(string Name, int Created, int InUse, int Idle)> PoolCounters()
    {
        yield return Counter("warehousePackage", warehousePackagePool);
        yield return Counter("dc", dcPool);
        yield return Counter("dcPackage", dcPackagePool);
        yield return Counter("destination", destinationPool);
        yield return Counter("package", packagePool);
        yield return Counter("connection", connectionPool);
        yield return Counter("stationFx", stationFxPool);
        yield return Counter("connectionFx", connectionFxPool);
        yield return Counter("river", riverPool);
        yield return Counter("riverBridge", riverBridgePool);
        yield return Counter("railway", railwayPool);
        yield return Counter("costMultiplier", costMultiplierPool);
        foreach (var (type, pool) in decorationsPool) yield return Counter("decoration " + type, pool);
        yield return ("landmark instances", landmarksPool.Count, 0, 0);
        yield return ("external objects", externalObjectsPool.Count, 0, 0);
    }

    static (string, int, int, int) Counter<T>(string name, SimplePool<T> pool) where T : class => (name, pool.CreatedCount, pool.InUseCount, pool.Count);

    // ----- set-up -----

    /// <summary>Once per scene: the grid, the graph, the Warehouse and the pools.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        // Every look the map asks for, by template id, and the day and night colours of its shared materials.
        Models.RegisterAll(MapData);
        mapMaterialReplacement ??= AddComponent<MapMaterialReplacement>();
        if (mapMaterialReplacement.mapMaterialData.Count == 0) mapMaterialReplacement.mapMaterialData = MapMaterialReplacement.FromCatalogue();
        nodeGraph = new NodeGraph(GameParameters.IsAllowDiagonalConnections);
        connectionGraph = new ConnectionGraph();
        // A type's default comparer is made on first use: the lists of stored and moving packages
        // and of stations would make theirs with the run's first packages.
        _ = EqualityComparer<StationPackageData>.Default;
        _ = EqualityComparer<Package>.Default;
        _ = EqualityComparer<Station>.Default;
        _ = EqualityComparer<ConnectionFx>.Default;
        if (warehouse is null)
        {
            var go = NewChild("Warehouse");
            ModelLibrary.Build(WarehouseTemplateId, go);
            warehouse = go.AddComponent<Warehouse>();
            go.SetActive(false);
        }
        warehouse.Init(this);
        stationSnapBoundary = (GameParameters.BoundarySize - 8) * 0.25f;
        inputYDisplacement = 100f;
        CreatePools();
        isInteractable = false;
    }

    GameObject NewChild(string name, Vector3? localPosition = null)
    {
        var go = new GameObject(name, gameObject.scene);
        go.transform.SetParent(transform);
        go.transform.LocalPosition = localPosition ?? Vector3.Zero;
        return go;
    }

    // A pooled object: its look built under a new child of the map, then its behaviour added.
    T Make<T>(string name, string templateId, Vector3? localPosition = null) where T : Component, new()
    {
        var go = NewChild(name, localPosition);
        ModelLibrary.Build(templateId, go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    static void Activate(Component? c) => c?.gameObject.SetActive(true);
    static void Deactivate(Component c) => c.gameObject.SetActive(false);

    // Halos a busy moment shows at once (each lasts under a second), made with the map.
    const int StationFxAtSetup = 4;

    void CreatePools()
    {
        var map = MapData;
        warehousePackagePool = new SimplePool<WarehousePackage>(_ =>
        {
            var box = Make<WarehousePackage>("WarehousePackage", map.WarehousePackageTemplate);
            box.Init();
            box.PackageRemovedEvent.Subscribe(AddWarehousePackageToPool);
            return box;
        }, Deactivate, Activate);
        dcPool = new SimplePool<DistributionCentre>(_ =>
        {
            var dc = Make<DistributionCentre>("DistributionCentre", map.DistributionCentreTemplate);
            dc.Init(this);
            return dc;
        }, Deactivate, Activate);
        dcPackagePool = new SimplePool<DCPackage>(_ =>
        {
            var box = Make<DCPackage>("DCPackage", map.DcPackageTemplate);
            box.Init();
            box.PackageRemovedEvent.Subscribe(AddDCPackageToPool);
            return box;
        }, Deactivate, Activate);
        destinationPool = new SimplePool<Destination>(_ =>
        {
            var destination = Make<Destination>("Destination", map.DestinationTemplate);
            destination.Init(this);
            return destination;
        }, Deactivate, Activate);
        packagePool = new SimplePool<Package>(_ =>
        {
            var package = Make<Package>("Package", map.PackageTemplate);
            package.Init(this);
            package.PackageCancelledEvent.Subscribe(PackageCancelled);
            package.PackageReachedEvent.Subscribe(PackageReached);
            return package;
        }, Deactivate, Activate);
        connectionPool = new SimplePool<Connection>(_ =>
        {
            var wire = Make<Wire>("Wire", map.WireTemplate, Connection.WireLift);
            wire.Init(this);
            wire.gameObject.SetActive(false);
            var connection = new Connection(wire, GameParameters.PackageAcceptDelay);
            connection.RemoveEvent.Subscribe(AddConnectionToPool);
            return connection;
        }, null, null);
        stationFxPool = new SimplePool<StationFx>(_ =>
        {
            var fx = Make<StationFx>("StationFx", map.StationFxTemplate);
            fx.Init();
            fx.RemovedEvent.Subscribe(StationFxRemoved);
            return fx;
        }, Deactivate, Activate);
        stationFxPool.Populate(StationFxAtSetup);
        connectionFxPool = new SimplePool<ConnectionFx>(_ =>
        {
            var fx = Make<ConnectionFx>("ConnectionFx", map.ConnectionFxTemplate);
            fx.Init();
            fx.RemovedEvent.Subscribe(AddConnectionFxToPool);
            return fx;
        }, Deactivate, Activate);
        riverPool = new SimplePool<River>(_ =>
        {
            var river = Make<River>("River", map.RiverTemplate, new Vector3(0f, 0.025f, 0f));
            river.Init();
            return river;
        }, Deactivate, Activate);
        riverBridgePool = new SimplePool<RiverBridge>(_ =>
        {
            var bridge = Make<RiverBridge>("RiverBridge", map.RiverBridgeTemplate);
            bridge.RiverBridgeRemoveEvent.Subscribe(AddRiverBridgeToPool);
            return bridge;
        }, Deactivate, Activate);
        railwayPool = new SimplePool<Railway>(_ =>
        {
            var railway = Make<Railway>("Railway", map.RailwayTemplate);
            railway.Init(this);
            railway.RemovedEvent.Subscribe(AddRailwayToPool);
            return railway;
        }, Deactivate, Activate);
        decorationsPool.Clear();
        foreach (var (type, template) in map.Decorations)
        {
            decorationsPool[type] = new SimplePool<Decoration>(_ =>
            {
                var decoration = Make<Decoration>(type.ToString(), template.Model);
                decoration.Init(type, template.Size);
                return decoration;
            }, Deactivate, Activate);
        }
        costMultiplierPool = new SimplePool<CostMultiplier>(_ =>
        {
            var zone = Make<CostMultiplier>("CostMultiplier", map.CostMultiplierTemplate);
            zone.Init();
            return zone;
        }, Deactivate, Activate);
    }

    /// <summary>Lays a level out for a new game and starts it (DCs follow one by one on the engine clock).</summary>
    public void SetupLevel(LevelConfig levelConfig)
    {
        Init();
        packagesDeliveredBeforeUpgrade = 0;
        lastPackageLostTime = 0f;
        eligibleDestinationPackageTypes.Clear();
        currentLevelConfig = levelConfig;
        ResetCounters();
        bool night = IsNight;
        mapMaterialReplacement?.SetMode(night);

        // Each kind's package and halo materials and the loss halo's are looked up (and kept) now,
        // not by the first box, upgrade or loss of the run.
        foreach (var kind in levelConfig.DestinationPackageTypeData)
        {
            MapMaterials.PackageMaterial(kind.DestinationPackageType);
            if (MapData.DestinationPackageData.TryGetValue(kind.DestinationPackageType, out var looks)) MapMaterials.Get(looks.HaloMaterial);
        }
        MapMaterials.Get(MapData.PackageLostMat);
        MapMaterials.Get(MapData.WarehouseHaloMat);

        MakeLandmarks(night);
        MakeDecorations();
        MakeRivers();
        MakeRailways();
        MakeExternalObjects();

        var w = Warehouse;
        w.gameObject.SetActive(true);
        w.SpawnForNetworkPlacement(NodeGraph.GetPositionFromIndex(levelConfig.WarehousePos),
            Math.Max(10, RuntimeData.RoundToNearestFive(levelConfig.WarehouseStorageCapacity)));
        AddStationToNetwork(w, levelConfig.WarehousePos, MapRules.WarehouseOccupySize, MapRules.WarehouseConnectionOccupySize, false);
        SetStationEditModeToFalse(w, false);
        w.StationAddedToMap();

        StopRoutine(makeDcRoutine);
        makeDcRoutine = StartRoutine(MakeDc(MapRules.StartingCentres(levelConfig, RuntimeData.isTutorial)));

        if (RuntimeData.isTutorial)
        {
            StopRoutine(tutorialPackagesRoutine);
            tutorialPackagesRoutine = StartRoutine(MakeTutorialPackagesDelay());
            isSafeMode = true;
            return;
        }
        MakeCostMultipliers(false);
        isSafeMode = false;
        w.StartPackageGeneration();
    }

    IEnumerator<object?> MakeDc(IReadOnlyList<DcLevelData> dcLevelData)
    {
        yield return halfSecond;
        for (int i = 0; i < dcLevelData.Count; i++)
        {
            yield return halfSecond;
            var entry = dcLevelData[i];
            var dc = dcPool.Pop()!;
            dc.SpawnForNetworkPlacement(NodeGraph.GetPositionFromIndex(entry.PositionIndex), Math.Max(5, RuntimeData.RoundToNearestFive(entry.StorageCapacity)));
            AddStationToNetwork(dc, entry.PositionIndex, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, false);
            SetStationEditModeToFalse(dc, false);
            dc.gameObject.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            dc.StationAddedToMap();
            StationAddedEvent.Raise(dc, true);
        }
        isInteractable = true;
        makeDcRoutine = null;
    }

    IEnumerator<object?> MakeTutorialPackagesDelay()
    {
        yield return twoSeconds;
        MakeTutorialPackages(Warehouse, TutorialController.FirstKind, 3);
        tutorialPackagesRoutine = null;
    }

    /// <summary>Puts <paramref name="numberOfPackages"/> new packages of a kind on a station (tutorial steps).</summary>
    public void MakeTutorialPackages(Station station, DestinationPackageType destinationPackageType, int numberOfPackages)
    {
        for (int i = 0; i < numberOfPackages; i++) station.AddPackageToStation(MakePackage(destinationPackageType, station.StationType));
    }

    void MakeLandmarks(bool night)
    {
        var map = MapData;
        foreach (var entry in currentLevelConfig.LandmarkLevelData)
        {
            if (landmarksPool.TryGetValue(entry.LandmarkType, out var landmark)) landmark.gameObject.SetActive(true);
            else
            {
                landmark = Make<Landmark>(entry.LandmarkType.ToString(), map.Landmarks[entry.LandmarkType].Model);
                landmark.transform.LocalScale = Vector3.One;
                landmarksPool[entry.LandmarkType] = landmark;
                landmark.Init(entry.LandmarkType);
            }
            landmark.ShowLandmark(NodeGraph.GetPositionFromIndex(entry.PositionIndex) - new Vector3(0f, 0.2f, 0f), night);
            MapRules.BlockLandmark(nodeGraph, landmark, entry.PositionIndex, true);
            landmarks.Add(landmark);
        }
    }

    void MakeDecorations()
    {
        foreach (var entry in currentLevelConfig.DecorationLevelData)
        {
            if (!decorationsPool.TryGetValue(entry.DecorationType, out var pool)) continue;
            var decoration = pool.Pop()!;
            decoration.transform.LocalPosition = NodeGraph.GetPositionFromIndex(entry.PositionIndex) - new Vector3(0f, 0.2f, 0f);
            decoration.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, entry.RotationIndex * 90f * Mathf.Deg2Rad);
            var size = MapRules.DecorationSize(decoration.Size, entry.RotationIndex);
            MapRules.BlockDecoration(nodeGraph, decoration, entry.PositionIndex, size, true);
            decorations.Add(decoration);
            decorationFootprints.Add((entry.PositionIndex, size));
        }
    }

    void MakeRivers()
    {
        foreach (var entry in currentLevelConfig.RiverData)
        {
            var river = riverPool.Pop()!;
            var path = MapRules.GetPathNodes(entry.PositionIndexes);
            river.MakeRiver(path);
            MapRules.MarkPath(nodeGraph, river, path, true);
            rivers.Add(river);
        }
    }

    void MakeRailways()
    {
        var data = currentLevelConfig.RailwayData;
        foreach (var entry in data)
        {
            var railway = railwayPool.Pop()!;
            var path = MapRules.GetPathNodes(entry.PositionIndexes);
            railway.MakeRailway(path, entry.Height, MapRules.TrainCoinProbability(data.Count));
            MapRules.MarkPath(nodeGraph, railway, path, true);
            railways.Add(railway);
        }
    }

    void MakeExternalObjects()
    {
        var id = currentLevelConfig.ExternalObjects;
        if (string.IsNullOrEmpty(id)) return;
        if (externalObjectsPool.TryGetValue(currentLevelConfig.LevelId, out var scenery)) scenery.SetActive(true);
        else
        {
            scenery = NewChild(id);
            ModelLibrary.Build(id, scenery);
            externalObjectsPool[currentLevelConfig.LevelId] = scenery;
        }
        externalObject = scenery;
    }

    /// <summary>Puts the level's cost zones on the map; in the tutorial, stations already standing take the free ones in reach.</summary>
    public void MakeCostMultipliers(bool isAnimate)
    {
        foreach (var entry in currentLevelConfig.CostMultiplierData)
        {
            var zone = costMultiplierPool.Pop()!;
            zone.ShowMultiplier(entry.PositionIndex, entry.Multiplier, isAnimate);
            costMultipliers.Add(zone);
        }
        if (!RuntimeData.isTutorial) return;
        foreach (var station in networkStations)
        {
            if (station.StationNode is null) continue;
            BindCostZones(station, station.StationNode.Index);
        }
    }

    void BindCostZones(Station station, Vector2Int index)
    {
        foreach (var zone in costMultipliers)
        {
            if (zone.OccupyingStation is not null || !MapRules.IsInCostZone(index, zone.PosIndex)) continue;
            zone.SetOccupied(station);
            station.SetCostMultiplier(zone.Multiplier);
        }
    }

    void ReleaseCostZones(Station station)
    {
        foreach (var zone in costMultipliers)
            if (zone.OccupyingStation == station) zone.SetOccupied(null);
        station.SetCostMultiplier(1);
    }

    /// <summary>
    /// The nearest spot to <paramref name="nodeIndex"/> where a station of this size clears every solid
    /// obstacle, searched in rings of growing radius (always found: the grid has no end).
    /// </summary>
    public Vector2Int FindValidPos(Vector2Int nodeIndex, Vector2Int stationOccupySize, int radius)
    {
        for (int r = Math.Max(1, radius); ; r++)
        {
            ReadOnlySpan<Vector2Int> candidates =
            [
                new(nodeIndex.x + r, nodeIndex.y), new(nodeIndex.x - r, nodeIndex.y), new(nodeIndex.x, nodeIndex.y + r), new(nodeIndex.x, nodeIndex.y - r),
                new(nodeIndex.x + r, nodeIndex.y + r), new(nodeIndex.x - r, nodeIndex.y + r), new(nodeIndex.x + r, nodeIndex.y - r), new(nodeIndex.x - r, nodeIndex.y - r),
            ];
            foreach (var candidate in candidates)
            {
                var n = RuntimeData.GetIsometricNormalisedPos(NodeGraph.GetPositionFromIndex(candidate), stationSnapBoundary);
                if (n.X < 1f && n.Y < 1f && nodeGraph.IsStationPositionValid(candidate, stationOccupySize, true)) return candidate;
            }
        }
    }

    /// <summary>Clears the map for the next game: every station, connection and terrain object back to its pool or cache.</summary>
    public void ClearMap()
    {
        if (currentStation is not null) CloseSelectionForClear();
        DropSelection();
        StopRoutine(makeDcRoutine);
        makeDcRoutine = null;
        StopRoutine(tutorialPackagesRoutine);
        tutorialPackagesRoutine = null;

        for (int i = networkStations.Count - 1; i >= 0; i--)
        {
            var station = networkStations[i];
            station.SetPause(false);
            var index = station.StationNode?.Index ?? Vector2Int.zero;
            RemoveStationFromMap(station, index, MapRules.OccupySize(station.StationType), MapRules.ConnectionOccupySize(station.StationType));
            if (station is Warehouse) station.gameObject.SetActive(false);
        }

        for (int j = 0; j < landmarks.Count; j++)
        {
            MapRules.BlockLandmark(nodeGraph, landmarks[j], currentLevelConfig.LandmarkLevelData[j].PositionIndex, false);
            landmarks[j].gameObject.SetActive(false);
        }
        landmarks.Clear();

        for (int j = 0; j < decorations.Count; j++)
        {
            var decoration = decorations[j];
            MapRules.BlockDecoration(nodeGraph, decoration, decorationFootprints[j].Index, decorationFootprints[j].Size, false);
            decorationsPool[decoration.DecorationType].Push(decoration);
        }
        decorations.Clear();
        decorationFootprints.Clear();

        for (int i = rivers.Count - 1; i >= 0; i--)
        {
            MapRules.MarkPath(nodeGraph, rivers[i], rivers[i].RiverPath, false);
            riverPool.Push(rivers[i]);
        }
        rivers.Clear();
        for (int i = railways.Count - 1; i >= 0; i--)
        {
            MapRules.MarkPath(nodeGraph, railways[i], railways[i].RailwayPath, false);
            railways[i].RemoveRailway();
        }
        railways.Clear();

        externalObject?.SetActive(false);
        externalObject = null;
        foreach (var zone in costMultipliers) costMultiplierPool.Push(zone);
        costMultipliers.Clear();
        kickStations.Clear();
        hiHatStations.Clear();
        currentConnections.Clear();
        currentStation = null;
        isDragging = false;
        isDraggingExistingStation = false;
        stationEditState = StationEditState.None;
    }

    /// <summary>The run is over: input is refused and a selected station's ring goes.</summary>
    public void Gameover()
    {
        isInteractable = false;
        currentStation?.SetBoundaryIndicator(false);
    }

    // ----- pool returns -----

    /// <summary>A station that finished removing itself: centres and Destinations go back to their pools.</summary>
    public void AddStationToPool(Station station)
    {
        if (station is DistributionCentre dc) dcPool.Push(dc);
        else if (station is Destination destination) destinationPool.Push(destination);
    }

    public WarehousePackage GetWarehousePackage() => warehousePackagePool.Pop()!;
    public void AddWarehousePackageToPool(WarehousePackage p)
    {
        p.transform.SetParent(transform);
        warehousePackagePool.Push(p);
    }

    public DCPackage GetDCPackage() => dcPackagePool.Pop()!;
    public void AddDCPackageToPool(DCPackage p)
    {
        p.transform.SetParent(transform);
        dcPackagePool.Push(p);
    }

    public void AddConnectionToPool(Connection connection) => connectionPool.Push(connection);
    public void AddRiverBridgeToPool(RiverBridge bridge) => riverBridgePool.Push(bridge);
    public void AddRailwayToPool(Railway railway) => railwayPool.Push(railway);
    public void AddConnectionFxToPool(ConnectionFx fx) => connectionFxPool.Push(fx);
    public void StationFxRemoved(StationFx fx) => stationFxPool.Push(fx);
    public StationFx GetStationFx() => stationFxPool.Pop()!;
}
