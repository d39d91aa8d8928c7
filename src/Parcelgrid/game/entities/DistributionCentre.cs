/*
 * Runs a hub whose stored packages are mirrored by a column of boxes, while the base station does
 * the package bookkeeping. AddPackageToStation takes a box from the map controller and puts it on
 * top; RemovePackage takes one out and lowers those above it. List order is stacking order, so an
 * index in allDcPackages is also a slot height, and the shadow is rescaled whenever the count
 * changes. StationRemoved empties the column before the base clean-up.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>A hub that relays packages and never produces any; its packages stand in one column of boxes.</summary>
public class DistributionCentre : Station
{
    readonly List<DCPackage> allDcPackages = [];
    Transform? packageShadows;
    GameObject? arrows;
    BaseTween? shadowTween;
    bool isArrowsActive;

    public DistributionCentre() : base(StationType.DC) { }

    /// <summary>The column of boxes, bottom first.</summary>
    public IReadOnlyList<DCPackage> AllDcPackages => allDcPackages;
    public bool IsArrowsActive => isArrowsActive;

    public override void Init(MapController mapController)
    {
        stationType = StationType.DC;
        base.Init(mapController);
        packageShadows = FindOrMakePart(ModelParts.PackageShadow).transform;
        // Its boxes are parented to it: room for a well-upgraded column.
        transform.ReserveChildren(transform.ChildCount + 48);
        arrows = FindOrMakePart(ModelParts.Arrows);
    }

    public override void SpawnForNetworkPlacement(Vector3 pos, int storageCapacity)
    {
        arrows?.SetActive(true);
        isArrowsActive = true;
        if (packageShadows is not null) packageShadows.LocalScale = new Vector3(1f, 0f, 1f);
        base.SpawnForNetworkPlacement(pos, storageCapacity);
    }

    public override void SetEditMode(bool isEditMode)
    {
        base.SetEditMode(isEditMode);
        // The arrows shown at spawn last until edit mode is first left; entering it again doesn't
        // bring them back, only a new spawn does.
        if (!isEditMode && isArrowsActive)
        {
            arrows?.SetActive(false);
            isArrowsActive = false;
        }
    }

    public override void SetStationPlacementValid(bool isValid)
    {
        if (boundaryIndicator is null) return;
        var map = mapController.MapData;
        boundaryIndicator.sharedMaterial = MapMaterials.Get(isValid ? map.DefaultStationBoundaryMat : map.InvalidStationBoundaryMat);
    }

    public override void AddPackageToStation(StationPackageData data)
    {
        base.AddPackageToStation(data);
        var box = mapController.GetDCPackage();
        box.transform.SetParent(transform);
        allDcPackages.Add(box);
        int n = allDcPackages.Count;
        box.AddDcPackage(this, SlotPosition(n - 1), data);
        SetPackageShadowScale(n);
        CountWhenShown(data);
    }

    /// <summary>
    /// Slot 0 sits at 0.72 and each box adds 0.12, so slot 2 is at 0.96. The shadow grows by the
    /// same 0.12 per box and must change along with it.
    /// </summary>
    static Vector3 SlotPosition(int slot) => new(0f, slot * 0.12f + 0.72f, 0f);

    public void SetPackageShadowScale(int totalPackages)
    {
        shadowTween?.AbortTween();
        shadowTween = null;
        if (packageShadows is null) return;
        // Set outright rather than tweened: it changes with every box, and a tween per box would be garbage per package.
        packageShadows.LocalScale = new Vector3(1f, totalPackages * 0.12f, 1f);
    }

    public override void RemovePackage(StationPackageData data)
    {
        base.RemovePackage(data);
        int found = -1;
        for (int i = 0; i < allDcPackages.Count; i++)
        {
            var boxData = allDcPackages[i].StationPackageData;
            // Matches by kind, not by data object: boxes of one kind share a material, so the
            // lowest of that kind goes.
            if (boxData is not null && boxData.DestinationPackageType == data.DestinationPackageType) { found = i; break; }
        }
        if (found >= 0)
        {
            // Runs before RemoveAt, so i - 1 is the slot each box will own afterwards. With four
            // boxes and found = 1, boxes 2 and 3 move to slots 1 and 2.
            for (int i = found + 1; i < allDcPackages.Count; i++) allDcPackages[i].ShiftPackagesToPos(SlotPosition(i - 1));
            var box = allDcPackages[found];
            allDcPackages.RemoveAt(found);
            box.RemoveDcPackage(false);
        }
        SetPackageShadowScale(allDcPackages.Count);
    }

    public override void StationRemoved()
    {
        // Goes from the top down, so no RemoveAt has to shift the rest, and hides each box at once
        // instead of animating it.
        for (int i = allDcPackages.Count - 1; i >= 0; i--)
        {
            var box = allDcPackages[i];
            allDcPackages.RemoveAt(i);
            box.RemoveDcPackage(true);
        }
        shadowTween?.AbortTween();
        shadowTween = null;
        if (packageShadows is not null) packageShadows.LocalScale = new Vector3(1f, 0f, 1f);
        base.StationRemoved();
    }
}
