using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// Common base of the Warehouse, Distribution Centres and Destinations: a node on the grid and in
/// the connection graph, the packages stored here (oldest first), package generation, one send
/// per frame along the routes, loss of the oldest package when overfull, upgrades, the editing
/// ring and the max-connection halo.
/// </summary>
public abstract partial class Station : MapEntity
{
    /// <summary>Engine seconds a package takes to show before it counts in storage.</summary>
    public const float PackageAppearTime = 0.3f;

    protected MapController mapController = null!;
    protected StationType stationType;
    protected Node? stationNode;
    protected ConnectionNode? stationConnectionNode;

    protected internal readonly Dictionary<DestinationPackageType, List<List<ConnectionNode>>> shortestPaths = [];
    protected internal readonly Dictionary<DestinationPackageType, List<List<ConnectionNode>>> alternatePaths = [];
    protected internal int minPathSteps;
    // Sized for a well-upgraded store, so filling up does not grow the list mid-run.
    protected readonly List<StationPackageData> allPackages = new(32);

    protected MeshRenderer? boundaryIndicator;
    protected Vector3 boundaryIndicatorScale;
    protected BoxCollider? boxCollider;
    protected Routine? boundaryAnimationRoutine;
    protected BaseTween? boundaryTween;
    protected Transform? halo;
    protected BaseTween? haloTween;
    protected Transform? baseRounding;
    protected BaseTween? baseRoundingTween;
    protected BaseTween? scaleTween;

    protected int storageCapacity = 10;
    protected int connectionSpeedLevel = 1;
    protected int costMultiplier = 1;
    protected int storageUpgrades = 1;
    protected bool isPause;
    protected bool isMaxConnections;
    protected float stationAddTime;
    protected float averageDelay = 4f;
    protected float lastStoragePercent;

    StationPackageData? selectedPackage;
    ConnectionNode? selectedConnectionNode;
    // Room for every kind there is, so the first send or package of a kind grows nothing.
    readonly List<DestinationPackageType> checkedTypes = new(KindCount);
    readonly List<DestinationPackageType> generationCandidates = new(KindCount);
    static readonly int KindCount = Enum.GetValues<DestinationPackageType>().Length;

    // Package generation runs as a per-frame wait rather than a routine per package, so a run of the
    // network allocates nothing between packages; one "run" waits, produces at most one package and
    // starts the next.
    bool isGenerating;
    float generationElapsed;
    float generationWait;

    // Packages arriving here show for a moment before they count. The map counts them for every
    // station at the start of its update, before any station sends, once PackageAppearTime has
    // passed since each arrived: what a station stores never waits on the box that shows a
    // package, however that box came to be (a Destination's capacity bar counts its icons
    // instead, as they pop in).
    protected int packagesAppearing;
    readonly List<StationPackageData> appearing = new(16);
    readonly List<float> appearingSince = new(16);

    public readonly GameEvent PackageNumberChangeEvent = new();
    public readonly GameEvent StorageCapacityChangeEvent = new();
    public readonly GameEvent ConnectionsUpgradedEvent = new();
    public readonly GameEvent<bool> StationRemovedEvent = new();
    public readonly GameEvent<bool> StationEditModeEvent = new();
    public readonly GameEvent<DestinationPackageType, int> PackageRecievedEvent = new();
    public readonly GameEvent PackageLostEvent = new();
    public readonly GameEvent<StationPackageData> PackageAddedEvent = new();
    public readonly GameEvent<StationPackageData> PackageRemovedEvent = new();

    protected Station(StationType stationType) : base(MapEntityType.Station) => this.stationType = stationType;

    public StationType StationType => stationType;
    public Node? StationNode => stationNode;
    public ConnectionNode? StationConnectionNode => stationConnectionNode;
    public int PackagesOnStation => allPackages.Count;
    public IReadOnlyList<StationPackageData> AllPackages => allPackages;
    public MeshRenderer? BoundaryIndicator => boundaryIndicator;
    public Vector3 BoundaryIndicatorScale => boundaryIndicatorScale;
    public int StorageCapacity => storageCapacity;
    public int ConnectionSpeedLevel => connectionSpeedLevel;
    public int CostMultiplier => costMultiplier;
    public int StorageUpgrades => storageUpgrades;
    public bool IsPause => isPause;
    public bool IsMaxConnections => isMaxConnections;
    public float AverageDelay => averageDelay;
    public float StationAddTime => stationAddTime;
    public bool IsGeneratingPackages => isGenerating;
    /// <summary>Packages on their way into storage: shown, not yet counted.</summary>
    public int PackagesAppearing => packagesAppearing;
    /// <summary>Packages the station will count once they have shown, oldest first.</summary>
    public IReadOnlyList<StationPackageData> Appearing => appearing;
    public MapController MapController => mapController;
    public IReadOnlyDictionary<DestinationPackageType, List<List<ConnectionNode>>> ShortestPaths => shortestPaths;
    public IReadOnlyDictionary<DestinationPackageType, List<List<ConnectionNode>>> AlternatePaths => alternatePaths;
    /// <summary>Committed connections of this station.</summary>
    public int ConnectionCount => stationConnectionNode?.Connections.Count ?? 0;

    /// <summary>Once per object: keeps the map controller and finds the look's parts.</summary>
    public virtual void Init(MapController mapController)
    {
        Init();
        mapEntityType = MapEntityType.Station;
        this.mapController = mapController;
        boundaryIndicator = FindOrMakePart(ModelParts.BoundaryIndicator).GetComponent<MeshRenderer>();
        boundaryIndicatorScale = boundaryIndicator?.transform.LocalScale ?? Vector3.One;
        halo = FindOrMakePart(ModelParts.Halo).transform;
        halo.LocalPosition = new Vector3(0f, -0.25f, 0f);
        baseRounding = transform.Find(ModelParts.BaseRounding);
        boxCollider = GetComponent<BoxCollider>();
        if (boxCollider is null)
        {
            // The tap target is what the player sees: a unit box would leave most of a large look untappable.
            boxCollider = AddComponent<BoxCollider>();
            FitCollider(transform.Find(ModelParts.Body));
        }
        gameObject.tag = stationType switch { StationType.Warehouse => "Warehouse", StationType.DC => "Dc", _ => "Destination" };
    }

    static readonly List<MeshRenderer> fitRenderers = [];

    /// <summary>Sizes the tap box to the local bounds of the given parts' meshes (at set-up, never per frame).</summary>
    protected void FitCollider(Transform? first, Transform? second = null)
    {
        if (boxCollider is null) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(transform.LocalToWorldMatrix, out var toLocal);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var part in (ReadOnlySpan<Transform?>)[first, second])
        {
            if (part is null) continue;
            part.gameObject.GetComponentsInChildren(fitRenderers, includeInactive: true);
            foreach (var renderer in fitRenderers)
            {
                if (renderer.mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
                var (lo, hi) = mesh.Bounds();
                var m = renderer.transform.LocalToWorldMatrix * toLocal;
                for (int i = 0; i < 8; i++)
                {
                    var c = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
                    min = Vector3.Min(min, c);
                    max = Vector3.Max(max, c);
                }
            }
        }
        fitRenderers.Clear();
        if (min.X > max.X) return; // nothing drawn: keep the box as it is
        boxCollider.center = (min + max) * 0.5f;
        boxCollider.size = max - min;
    }

    /// <summary>A named child of the look, or an empty one made for behaviour to drive.</summary>
    protected GameObject FindOrMakePart(string name)
    {
        var part = transform.Find(name);
        if (part is not null) return part.gameObject;
        var go = new GameObject(name, gameObject.scene);
        go.transform.SetParent(transform);
        return go;
    }

    public void SetNodes(Node stationNode, ConnectionNode connectionNode)
    {
        this.stationNode = stationNode;
        stationConnectionNode = connectionNode;
    }

    /// <summary>Each time a pooled station is put on the map: fresh state, growing in, edit mode on.</summary>
    public virtual void SpawnForNetworkPlacement(Vector3 pos, int storageCapacity)
    {
        this.storageCapacity = storageCapacity;
        storageUpgrades = stationType switch
        {
            StationType.Warehouse => (storageCapacity - 10) / 5 + 1,
            StationType.DC => (storageCapacity - 5) / 5 + 1,
            _ => 1,
        };
        isPause = false;
        isMaxConnections = false;
        connectionSpeedLevel = 1;
        costMultiplier = 1;
        averageDelay = 5f;
        lastStoragePercent = 0f;
        packagesAppearing = 0;
        appearing.Clear();
        appearingSince.Clear();

        transform.LocalPosition = pos;
        scaleTween?.AbortTween();
        transform.LocalScale = Vector3.Zero;
        scaleTween = transform.GlideScale(Vector3.One, 0.3f, EaseType.BackEaseInOut, 0f, () => scaleTween = null);

        if (boundaryIndicator is not null) boundaryIndicator.transform.LocalScale = Vector3.Zero;
        if (baseRounding is not null) baseRounding.LocalScale = Vector3.One;
        if (halo is not null)
        {
            var s = halo.LocalScale;
            halo.LocalScale = new Vector3(s.X, 0f, s.Z);
            halo.gameObject.SetActive(false);
        }
        allPackages.Clear();
        shortestPaths.Clear();
        alternatePaths.Clear();
        SetEditMode(true);
    }

    /// <summary>A new station is confirmed on the map: its difficulty ramp counts from now, and its boxes are made.</summary>
    public void StationAddedToMap()
    {
        stationAddTime = mapController.GameTime;
        mapController.ReserveBoxes();
    }

    public virtual void SetStationPlacementValid(bool isValid) { }

    public virtual void SetEditMode(bool isEditMode)
    {
        if (isEditMode)
        {
            SetBoundaryIndicator(true);
            if (boxCollider is not null) boxCollider.Enabled = false;
        }
        else
        {
            SetBoundaryIndicator(false);
            if (boxCollider is not null) boxCollider.Enabled = true;
        }
        if (isMaxConnections) SetHalo(!isEditMode);
        StationEditModeEvent.Raise(isEditMode);
    }

    public void SetCostMultiplier(int value) => costMultiplier = value;

    public void SetPause(bool value) => isPause = value;

    // ----- boundary ring and halo -----

    public void SetBoundaryIndicator(bool isShow)
    {
        boundaryTween?.AbortTween();
        boundaryTween = null;
        StopRoutine(boundaryAnimationRoutine);
        boundaryAnimationRoutine = null;
        if (boundaryIndicator is null) return;
        var ring = boundaryIndicator.gameObject;
        if (!ring.ActiveSelf) ring.SetActive(true);
        if (isShow)
        {
            if (gameObject.ActiveInHierarchy) boundaryAnimationRoutine = StartRoutine(BoundaryIndicatorAnimation());
        }
        else
        {
            ringHide.ScaleTween(ring.transform, Vector3.Zero, 0.3f, EaseType.BackEaseInOut, 0f, ringHidden ??= HideRing);
            boundaryTween = ringHide;
        }
    }

    void HideRing()
    {
        boundaryTween = null;
        boundaryIndicator?.gameObject.SetActive(false);
    }

    static readonly WaitForSeconds pulseWait = new(0.3f);

    // The ring pulses for as long as the station is being placed: one routine and two kept tweens.
    readonly TransformTween ringOut = new(), ringIn = new(), ringHide = new();
    Action? ringHidden;

    IEnumerator<object?> BoundaryIndicatorAnimation()
    {
        var ring = boundaryIndicator!.transform;
        while (true)
        {
            ringOut.ScaleTween(ring, boundaryIndicatorScale, 0.3f, EaseType.EaseInOut, 0f, null);
            boundaryTween = ringOut;
            yield return pulseWait;
            ringIn.ScaleTween(ring, boundaryIndicatorScale - new Vector3(0.1f), 0.3f, EaseType.EaseInOut, 0f, null);
            boundaryTween = ringIn;
            yield return pulseWait;
        }
    }

    /// <summary>The map controller's verdict on the station's connection count.</summary>
    public void SetMaxConnection(bool isMaxConnections)
    {
        this.isMaxConnections = isMaxConnections;
        if (isMaxConnections) SetHalo(true);
        else if (halo is not null && halo.gameObject.ActiveSelf) SetHalo(false);
    }

    void SetHalo(bool isShow)
    {
        haloTween?.AbortTween();
        haloTween = null;
        baseRoundingTween?.AbortTween();
        baseRoundingTween = null;
        if (halo is null) return;
        var h = halo;
        if (isShow)
        {
            if (!h.gameObject.ActiveSelf) h.gameObject.SetActive(true);
            var s = h.LocalScale;
            haloTween = h.GlideScale(new Vector3(s.X, 1f, s.Z), 0.3f, EaseType.BackEaseInOut, 0f, () => haloTween = null);
            if (baseRounding is not null)
            {
                var b = baseRounding.LocalScale;
                baseRoundingTween = baseRounding.GlideScale(new Vector3(b.X, 3f, b.Z), 0.3f, EaseType.BackEaseInOut, 0f, () => baseRoundingTween = null);
            }
        }
        else
        {
            if (baseRounding is not null)
            {
                var b = baseRounding.LocalScale;
                baseRoundingTween = baseRounding.GlideScale(new Vector3(b.X, 1f, b.Z), 0.3f, EaseType.BackEaseInOut, 0f, () => baseRoundingTween = null);
            }
            var s = h.LocalScale;
            haloTween = h.GlideScale(new Vector3(s.X, 0f, s.Z), 0.3f, EaseType.BackEaseInOut, 0f, () =>
            {
                haloTween = null;
                h.gameObject.SetActive(false);
            });
        }
    }

    // ----- storage -----

    /// <summary>A package arrives from a connection or is made here; the kind shows it, and it counts once shown.</summary>
    public virtual void AddPackageToStation(StationPackageData data)
    {
        packagesAppearing++;
        PackageAddedEvent.Raise(data);
    }

    /// <summary>Counts the package in storage once it has shown for <see cref="PackageAppearTime"/>.</summary>
    protected void CountWhenShown(StationPackageData data)
    {
        appearing.Add(data);
        appearingSince.Add(Time.EngineTime);
    }

    /// <summary>Counts the packages that have shown long enough (the map calls it each frame, before the stations update).</summary>
    public void CountShown()
    {
        if (appearing.Count == 0) return;
        float now = Time.EngineTime;
        while (appearing.Count > 0 && now - appearingSince[0] >= PackageAppearTime)
        {
            var data = appearing[0];
            appearing.RemoveAt(0);
            appearingSince.RemoveAt(0);
            AddPackageToAllPackages(data);
        }
    }

    /// <summary>Counts a package in storage (when it has shown, or its icon has popped in).</summary>
    public virtual void AddPackageToAllPackages(StationPackageData data)
    {
        if (packagesAppearing > 0) packagesAppearing--;
        if (allPackages.Contains(data)) Log.Error("ALREADY PRESENT - " + gameObject.name);
        else allPackages.Add(data);
        PackageNumberChangeEvent.Raise();
        if (stationType == StationType.Destination) return;
        float f = (float)allPackages.Count / storageCapacity;
        if (lastStoragePercent <= 0.33f && f > 0.33f) mapController.AddToKickStations(this);
        if (f > 0.66f && lastStoragePercent <= 0.66f) mapController.AddToHiHatStations(this);
        lastStoragePercent = f;
    }

    public virtual void RemoveFromAllPackages(StationPackageData data)
    {
        if (!allPackages.Remove(data)) Log.Error("NOT PRESENT");
        PackageNumberChangeEvent.Raise();
        if (stationType == StationType.Destination) return;
        float f = (float)allPackages.Count / storageCapacity;
        if (lastStoragePercent > 0.33f && f <= 0.33f) mapController.RemoveFromKickStations(this);
        if (f <= 0.66f && lastStoragePercent > 0.66f) mapController.RemoveFromHiHatStations(this);
        lastStoragePercent = f;
    }

    /// <summary>A package leaves storage (sent or lost); kinds also take its box away.</summary>
    public virtual void RemovePackage(StationPackageData data)
    {
        RemoveFromAllPackages(data);
        PackageRemovedEvent.Raise(data);
    }

    protected void PackageRecieved(DestinationPackageType type, int deliveryCost)
    {
        PackageRecievedEvent.Raise(type, deliveryCost);
        mapController.PackageReceived(type, deliveryCost);
    }

    // ----- every frame -----

    protected override void Update()
    {
        UpdateGeneration();
        if (allPackages.Count == 0 || isPause) return;
        if (SendPackage()) return;
        if (allPackages.Count > storageCapacity)
        {
            var lost = allPackages[0];
            RemovePackage(lost);
            PackageLostEvent.Raise();
            mapController.PackageLost(this);
            // Its box or icon let go of it as it was taken away.
            mapController.ReleasePackage(lost);
        }
    }

    /// <summary>Sends the oldest package of the first kind with a free first hop; false when nothing could go.</summary>
    public virtual bool SendPackage()
    {
        selectedPackage = null;
        selectedConnectionNode = null;
        checkedTypes.Clear();
        var own = stationConnectionNode;
        if (own is null) return false;
        var joined = own.Connections;

        for (int p = 0; p < allPackages.Count; p++)
        {
            var package = allPackages[p];
            var type = package.DestinationPackageType;
            if (checkedTypes.Contains(type)) continue;
            checkedTypes.Add(type);

            if (shortestPaths.TryGetValue(type, out var paths)) SelectBest(package, paths, joined, own, alternate: false);
            if (selectedPackage is not null) break;

            if (alternatePaths.TryGetValue(type, out var alternates) && allPackages.Count > MapRules.HalfCapacity(storageCapacity))
                SelectBest(package, alternates, joined, own, alternate: true);
            if (selectedPackage is not null) break;
        }

        if (selectedPackage is null || selectedConnectionNode is null) return false;
        var c = joined[selectedConnectionNode];
        bool isReverse = c.IsReverse(own);
        c.PackageAdded(isReverse);
        selectedPackage.AddDistance(c.Path.Count);
        mapController.SendPackageOnConnection(selectedPackage, c, isReverse);
        RemovePackage(selectedPackage);
        // The moving package holds the record now; the station keeps no hold on it.
        selectedPackage = null;
        selectedConnectionNode = null;
        return true;
    }

    void SelectBest(StationPackageData package, List<List<ConnectionNode>> paths, OrderedDictionary<ConnectionNode, Connection> joined,
        ConnectionNode own, bool alternate)
    {
        int best = int.MaxValue;
        for (int i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            if (path.Count < 2) continue;
            var h = path[1];
            if (!joined.TryGetValue(h, out var c)) continue;
            if (alternate)
            {
                if (!mapController.AllStationConnectionNodes.TryGetValue(h, out var next)) continue;
                if (next.PackagesOnStation >= MapRules.HalfCapacity(next.StorageCapacity)) continue;
            }
            if (!c.IsConnectionFree(own)) continue;
            int score = path.Count + h.Connections.Count;
            if (score < best)
            {
                best = score;
                selectedPackage = package;
                selectedConnectionNode = h;
            }
        }
    }

    // ----- generation -----

    /// <summary>(Re)starts package generation; a Distribution Centre never produces.</summary>
    public void StartPackageGeneration()
    {
        isGenerating = false;
        if (stationType == StationType.DC) return;
        isGenerating = true;
        BeginGenerationRun();
    }

    public void SetPackageGenerationOff() => isGenerating = false;

    void BeginGenerationRun()
    {
        generationElapsed = 0f;
        generationWait = averageDelay;
        var own = stationConnectionNode;
        int n = own?.Connections.Count ?? 0;
        if (n == 0) return;

        float d = Mathf.Clamp01((mapController.GameTime - stationAddTime) / mapController.SecondsToMaxDifficulty);
        float sum = 0f;
        var joined = own!.Connections;
        for (int i = 0; i < joined.Count; i++) sum += joined.GetAt(i).Value.GetRealAcceptDelay();
        averageDelay = MapRules.NextAverageDelay(averageDelay, sum, n);
        var (low, high) = MapRules.GenerationWindow(averageDelay, d);
        generationWait = mapController.Random.NextFloat(low, high);
        if (mapController.IsSafeMode) generationWait *= 1.25f;
    }

    void UpdateGeneration()
    {
        if (!isGenerating) return;
        if (generationElapsed < generationWait)
        {
            generationElapsed += Time.DeltaTime * mapController.GameTimeScale;
            return;
        }
        ProducePackage();
        if (isGenerating) BeginGenerationRun();
    }

    void ProducePackage()
    {
        var eligible = mapController.EligibleDestinationPackageTypes;
        if (stationType == StationType.Warehouse && eligible.Count <= 3)
        {
            var kinds = mapController.CurrentLevelConfig.DestinationPackageTypeData;
            float now = mapController.GameTime;
            for (int i = 0; i < kinds.Count; i++)
                if (!eligible.Contains(kinds[i].DestinationPackageType) && kinds[i].TimeToSpawn < now) eligible.Add(kinds[i].DestinationPackageType);
        }
        if (eligible.Count == 0) return;

        generationCandidates.Clear();
        for (int i = 0; i < eligible.Count; i++)
            if (!(this is Destination own && own.DestinationPackageType == eligible[i])) generationCandidates.Add(eligible[i]);
        if (generationCandidates.Count == 0) return;
        if (mapController.IsSafeMode && allPackages.Count >= MapRules.HalfCapacity(storageCapacity)) return;
        var type = generationCandidates[mapController.Random.Next(generationCandidates.Count)];
        AddPackageToStation(mapController.MakePackage(type, stationType));
    }

    /// <summary>After a loss (at most once a minute of game time): generation slows, less so as days pass.</summary>
    public void PackageLost()
    {
        averageDelay *= MapRules.LossSlowdown(mapController.Day);
    }

    // ----- upgrades and removal -----

    public void ApplyStationUpgrade(StationUpgradeType type)
    {
        if (type == StationUpgradeType.Storage)
        {
            storageCapacity += 5;
            storageUpgrades++;
            StorageCapacityChangeEvent.Raise();
        }
        else
        {
            connectionSpeedLevel++;
            ConnectionsUpgradedEvent.Raise();
        }
    }

    /// <summary>Takes the station off the map, shrinking away unless immediate; it returns to its pool when gone.</summary>
    public void RemoveStation(bool isImmediate)
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        SetPackageGenerationOff();
        scaleTween?.AbortTween();
        scaleTween = null;
        if (isImmediate) StationRemoved();
        else scaleTween = transform.GlideScale(Vector3.Zero, 0.3f, EaseType.BackEaseInOut, 0f, () =>
        {
            scaleTween = null;
            StationRemoved();
        });
        StationRemovedEvent.Raise(isImmediate);
    }

    /// <summary>Clears storage and hands the station back to the map controller.</summary>
    public virtual void StationRemoved()
    {
        mapController.PackagesDiscarded(allPackages.Count + packagesAppearing);
        for (int i = 0; i < allPackages.Count; i++) mapController.ReleasePackage(allPackages[i]);
        allPackages.Clear();
        for (int i = 0; i < appearing.Count; i++) mapController.ReleasePackage(appearing[i]);
        appearing.Clear();
        appearingSince.Clear();
        packagesAppearing = 0;
        boundaryTween?.AbortTween();
        boundaryTween = null;
        StopRoutine(boundaryAnimationRoutine);
        boundaryAnimationRoutine = null;
        mapController.AddStationToPool(this);
    }
}
