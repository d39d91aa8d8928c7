using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// The city's one source station: it produces packages of every eligible kind and shows them as
/// boxes in up to four piles per kind, one base per kind.
/// </summary>
public class Warehouse : Station
{
    /// <summary>Bases the layout places at most.</summary>
    public const int MaxBases = 4;

    // Boxes a pile holds before its list grows: a store of 64 of one kind spread over four piles.
    const int PileCapacity = 16;

    readonly List<Transform> packageBases = [];
    // A new kind lays the bases out again: each base's slide and grow tweens are kept.
    readonly TransformTween[] baseSlides = [new(), new(), new(), new()], baseGrows = [new(), new(), new(), new()];
    readonly Dictionary<DestinationPackageType, Transform> packageBasesDict = new(8);
    readonly Dictionary<DestinationPackageType, List<WarehousePackage>[]> allWarehousePackages = new(8);
    readonly Dictionary<DestinationPackageType, Queue<WarehousePackage>> packageOrdering = new(8);
    // Piles and orders of every kind the city has, made as the station is placed for a level and
    // kept when it goes: a kind's first box later in the run then finds its piles waiting.
    readonly Dictionary<DestinationPackageType, (List<WarehousePackage>[] Piles, Queue<WarehousePackage> Order)> pileStore = new(8);

    public Warehouse() : base(StationType.Warehouse) { }

    public IReadOnlyList<Transform> PackageBases => packageBases;
    public IReadOnlyDictionary<DestinationPackageType, Transform> PackageBasesDict => packageBasesDict;

    /// <summary>The boxes of one kind's pile, bottom first; empty when the kind has none.</summary>
    public IReadOnlyList<WarehousePackage> Pile(DestinationPackageType type, int pile) =>
        allWarehousePackages.TryGetValue(type, out var piles) ? piles[pile] : [];

    public override void Init(MapController mapController)
    {
        stationType = StationType.Warehouse;
        base.Init(mapController);
        packageBases.Clear();
        for (int i = 0; i < MaxBases; i++)
        {
            var b = FindOrMakePart(ModelParts.PackageBase + i).transform;
            if (b.LocalPosition == Vector3.Zero) b.LocalPosition = new Vector3(0f, 0.65f, 0f);
            b.gameObject.SetActive(i == 0);
            packageBases.Add(b);
        }
        for (int i = 0; i < MaxBases; i++) packageBases[i].ReserveChildren(4 * PileCapacity);
    }

    /// <summary>Also makes the piles of every kind of the level (the level is known here, not at Init).</summary>
    public override void SpawnForNetworkPlacement(Vector3 pos, int storageCapacity)
    {
        base.SpawnForNetworkPlacement(pos, storageCapacity);
        if (mapController.CurrentLevelConfig is not { } level) return;
        foreach (var kind in level.DestinationPackageTypeData)
            if (!pileStore.ContainsKey(kind.DestinationPackageType)) NewPiles(kind.DestinationPackageType);
    }

    public override void AddPackageToStation(StationPackageData data)
    {
        base.AddPackageToStation(data);
        var type = data.DestinationPackageType;
        if (!packageBasesDict.TryGetValue(type, out var packageBase))
        {
            // Kinds beyond the authored bases share the last one.
            packageBase = packageBases[Math.Min(packageBasesDict.Count, packageBases.Count - 1)];
            packageBasesDict[type] = packageBase;
            if (packageBasesDict.Count >= 2) SetWarehousePackageBase();
            var (piles, order) = PilesOf(type);
            foreach (var pile in piles) pile.Clear();
            order.Clear();
            allWarehousePackages[type] = piles;
            packageOrdering[type] = order;
        }
        var box = mapController.GetWarehousePackage();
        box.transform.SetParent(packageBase);
        SetWarehousePackage(box, data);
        CountWhenShown(data);
    }

    (List<WarehousePackage>[] Piles, Queue<WarehousePackage> Order) PilesOf(DestinationPackageType type) =>
        pileStore.TryGetValue(type, out var kept) ? kept : NewPiles(type);

    // Sized for a full, upgraded store up front, so piles growing as boxes arrive do not reallocate.
    (List<WarehousePackage>[] Piles, Queue<WarehousePackage> Order) NewPiles(DestinationPackageType type) =>
        pileStore[type] = ([new(PileCapacity), new(PileCapacity), new(PileCapacity), new(PileCapacity)], new Queue<WarehousePackage>(4 * PileCapacity));

    /// <summary>Lays the bases out again for the number of kinds seen: the older ones slide, the newest grows in.</summary>
    public void SetWarehousePackageBase()
    {
        int n = packageBasesDict.Count;
        for (int i = 0; i < n && i < packageBases.Count; i++)
        {
            var b = packageBases[i];
            var offset = GetPosByIndex(i, n) * 0.4f;
            var target = new Vector3(offset.X, b.LocalPosition.Y, offset.Z);
            if (i < n - 1) baseSlides[i].PosTween(b, target, 0.3f, EaseType.BackEaseInOut, 0f, null);
            else
            {
                b.gameObject.SetActive(true);
                b.LocalPosition = target;
                b.LocalScale = Vector3.Zero;
                baseGrows[i].ScaleTween(b, Vector3.One, 0.3f, EaseType.BackEaseInOut, 0f, null);
            }
        }
    }

    /// <summary>Layout offset shared by bases and piles: two side by side, three or four on the corners.</summary>
    public static Vector3 GetPosByIndex(int index, int total)
    {
        if (total == 2) return index == 0 ? new Vector3(-1f, 0f, 0f) : index == 1 ? new Vector3(1f, 0f, 0f) : Vector3.Zero;
        if (total >= 3)
        {
            return index switch
            {
                0 => new Vector3(-1f, 0f, -1f),
                1 => new Vector3(1f, 0f, -1f),
                2 => new Vector3(-1f, 0f, 1f),
                3 => new Vector3(1f, 0f, 1f),
                _ => Vector3.Zero,
            };
        }
        return Vector3.Zero;
    }

    /// <summary>Puts a box on the kind's lowest pile (the first of equal ones).</summary>
    public void SetWarehousePackage(WarehousePackage box, StationPackageData data)
    {
        var type = data.DestinationPackageType;
        var piles = allWarehousePackages[type];
        int pile = 0;
        for (int i = 1; i < piles.Length; i++)
            if (piles[i].Count < piles[pile].Count) pile = i;
        int count = piles[pile].Count;
        var offset = GetPosByIndex(pile, 4) * 0.12f;
        var position = new Vector3(offset.X, count * 0.22f + 0.12f, offset.Z);
        piles[pile].Add(box);
        packageOrdering[type].Enqueue(box);
        box.AddWarehousePackage(this, position, data);
    }

    public override void RemovePackage(StationPackageData data)
    {
        base.RemovePackage(data);
        var type = data.DestinationPackageType;
        if (!packageOrdering.TryGetValue(type, out var queue) || queue.Count == 0) return;
        var box = queue.Dequeue();
        var piles = allWarehousePackages[type];
        for (int p = 0; p < piles.Length; p++)
        {
            // By reference: IndexOf would make the box type's default comparer at the run's first loss or send.
            int at = IndexOf(piles[p], box);
            if (at < 0) continue;
            piles[p].RemoveAt(at);
            for (int j = 0; j < piles[p].Count; j++) piles[p][j].ShiftPackages(j * 0.22f + 0.12f);
            break;
        }
        box.RemoveWarehousePackage(false);
    }

    static int IndexOf(List<WarehousePackage> pile, WarehousePackage box)
    {
        for (int i = 0; i < pile.Count; i++) if (ReferenceEquals(pile[i], box)) return i;
        return -1;
    }

    public override void StationRemoved()
    {
        foreach (var queue in packageOrdering.Values)
            while (queue.Count > 0) queue.Dequeue().RemoveWarehousePackage(true);
        for (int i = 0; i < packageBases.Count; i++)
        {
            var b = packageBases[i];
            b.LocalPosition = new Vector3(0f, 0.65f, 0f);
            if (i == 0) continue;
            b.LocalScale = Vector3.Zero;
            b.gameObject.SetActive(false);
        }
        packageBasesDict.Clear();
        allWarehousePackages.Clear();
        packageOrdering.Clear();
        base.StationRemoved();
    }
}
