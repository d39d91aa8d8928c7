/*
 * Shows one station's load by listening to its events, from ShowStationCapacity until
 * StationRemoved or Release detaches it. Each package or capacity change runs through SetCapacity,
 * which resizes the fill, changes its colour at the congestion limit and rewrites the count, while
 * Update places and scales the bar for the camera. Markers, icons and pop-ups are borrowed from
 * the GameplayUI given to Init, so Init must come first. On removal the bar empties its lists and
 * raises RemovedEvent; each Destination icon likewise plays its own shrink and announces when it
 * is done.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// The bar under a station on the network: stored packages against capacity, red when congested,
/// a marker per connection upgrade, a Destination's waiting packages as coloured icons, and the
/// pop-ups of deliveries and losses. It keeps its size on the map as the camera zooms.
/// </summary>
public sealed class StationCapacity : Component
{
    /// <summary>
    /// The limit itself counts as congested: 7 packages of 10 turn the bar red.
    /// </summary>
    const float Congested = 0.7f;

    public readonly GameEvent<StationCapacity> RemovedEvent = new();
    public readonly GameEvent<Station> StationCongestionEvent = new();

    public RectTransform rt = null!;
    public Image bg = null!, fill = null!;
    public Text capacityText = null!;
    public RectTransform connectionUpgradeHolder = null!, destinationPackageHolder = null!;
    GameplayUI gameplayUI = null!;
    Station? currentStation;
    /// <summary>
    /// The width of a full bar, kept apart from the background's current size, which may still be
    /// moving towards it.
    /// </summary>
    float totalFillWidth = 60f;
    /// <summary>
    /// The ratio from the previous SetCapacity, not capped at 1; comparing it with the new ratio is
    /// how a crossing of the limit is noticed.
    /// </summary>
    float lastFillPercent;
    /// <summary>
    /// The normal colour, read from the fill in Init, before any red tint is applied; the fill
    /// returns to it when congestion ends.
    /// </summary>
    Color fillColor;
    BaseTween? fillColorTween, frameTween, scaleTween;
    // The fill follows every package in and out: one tween, started again at each change.
    readonly UiRectTween fillSizeTween = new();
    // It turns red and back as the station fills and empties: one colour tween, kept.
    readonly ImageTween fillTint = new();
    readonly List<RectTransform> connectionUpgrades = [];
    readonly List<DestinationPackage> destinationPackages = [];
    Vector2 positionOffset, targetPositionOffset;
    bool isStationEditMode;
    /// <summary>
    /// Minus one matches no real count, so the first SetCapacity after a reset writes the text.
    /// </summary>
    int storedShown = -1, capacityShown = -1;
    float k = 1f;
    Action? removeAfterShrink;

    public Station? CurrentStation => currentStation;
    public string Text => capacityText.text;
    /// <summary>
    /// Once a tint has been started the colour may be halfway through its fade, so the ratio
    /// decides; before that the colour itself is compared.
    /// </summary>
    public bool IsRed => fillColorTween is not null ? lastFillPercent >= Congested : fill.color == UiPalette.Alert;
    public float LastFillPercent => lastFillPercent;
    public int ConnectionUpgradeMarkers => connectionUpgrades.Count;
    public IReadOnlyList<DestinationPackage> DestinationPackages => destinationPackages;
    /// <summary>
    /// Where the fill is heading, not its width at this moment; an overfull station stays at the
    /// full width.
    /// </summary>
    public float FillTargetWidth => Math.Min(1f, lastFillPercent) * totalFillWidth;

    public void Init(GameplayUI gameplayUI)
    {
        this.gameplayUI = gameplayUI;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        fillColor = fill.color;
        removeAfterShrink = () => Removed();
    }

    /// <summary>
    /// Clears what a previous station left, draws the new one, then subscribes. Each subscription
    /// here has its match in StationRemoved, and the two lists must be kept in step.
    /// </summary>
    public void ShowStationCapacity(Station station)
    {
        bg.rectTransform.SizeDelta = bg.rectTransform.SizeDelta with { X = 0f };
        fill.rectTransform.SizeDelta = fill.rectTransform.SizeDelta with { X = 0f };
        positionOffset = targetPositionOffset = Vector2.Zero;
        isStationEditMode = false;
        currentStation = station;
        // The offsets are canvas units of a 1080-high canvas; scaled by the canvas's height they stand for
        // the same height in the world in every window shape (an upright canvas is taller in units).
        k = Math.Max(Canvas.CanvasSize.Y, 1f) / Canvas.ReferenceHeight;
        rt.AnchoredPosition = gameplayUI.GetUIPosition(station);
        lastFillPercent = 0f;
        storedShown = capacityShown = -1;
        fill.color = fillColor;
        // Needs currentStation and the resets above. As the last ratio is 0, a station that is
        // already at the limit turns red and raises StationCongestionEvent during this call.
        StorageCapacityChange();

        station.PackageNumberChangeEvent.Subscribe(PackageNumberChange);
        station.StorageCapacityChangeEvent.Subscribe(StorageCapacityChange);
        station.StationRemovedEvent.Subscribe(StationRemoved);
        station.ConnectionsUpgradedEvent.Subscribe(AddConnectionUpgrade);
        station.StationEditModeEvent.Subscribe(EditModeChange);
        station.PackageRecievedEvent.Subscribe(PackageRecieved);
        station.PackageLostEvent.Subscribe(PackageLost);
        station.PackageAddedEvent.Subscribe(PackageAdded);
        station.PackageRemovedEvent.Subscribe(RemovePackage);

        if (station is Destination d)
        {
            destinationPackageHolder.gameObject.SetActive(true);
            d.IsCountedByCapacityBar = true;
            // Offset and target are set together so that the bar appears in place and does not
            // slide there.
            positionOffset = targetPositionOffset = new Vector2(0f, RuntimeData.mapData.DestinationPackageData[d.DestinationPackageType].CapacityUIYPosOffset * k);
        }
        else
        {
            destinationPackageHolder.gameObject.SetActive(false);
            if (station is Warehouse) positionOffset = targetPositionOffset = new Vector2(0f, 225f * k);
            else positionOffset = targetPositionOffset = new Vector2(0f, 125f * k);
        }
        // Upgrades bought before the bar appeared (a station re-shown after a reset of the HUD).
        for (int i = 1; i < station.ConnectionSpeedLevel; i++) AddConnectionUpgrade();
    }

    void PackageNumberChange() => SetCapacity();

    void StorageCapacityChange()
    {
        if (currentStation is null) return;
        // Three units for each slot above five, on a base of 50: a capacity of 5 gives 50 and one
        // of 10 gives 65.
        float width = (currentStation.StorageCapacity - 5) * 3 + 50;
        frameTween?.AbortTween();
        frameTween = bg.rectTransform.GlideRtSize(new Vector2(width, bg.rectTransform.SizeDelta.Y), 0.3f, EaseType.BackEaseInOut, 0f, null);
        // Must be set before SetCapacity, which scales the fill by it.
        totalFillWidth = width;
        SetCapacity();
    }

    void SetCapacity()
    {
        if (currentStation is null) return;
        int stored = currentStation.PackagesOnStation;
        int capacity = currentStation.StorageCapacity;
        // A capacity of zero counts as empty, which avoids the division.
        float f = capacity > 0 ? (float)stored / capacity : 0f;
        // The ratio is capped here only: at a full width of 65, 4 of 10 aims for 26 and 12 of 10
        // for 65.
        fillSizeTween.SizeTween(fill.rectTransform, new Vector2(Math.Min(1f, f) * totalFillWidth, fill.rectTransform.SizeDelta.Y), 0.5f, EaseType.EaseInOut, 0f, null);
        // Acts on the crossing alone: going from 6 to 7 of 10 raises the event, going on to 8 does
        // not, and it can be raised again only after the ratio has fallen below the limit.
        if (f >= Congested && lastFillPercent < Congested)
        {
            fillColorTween?.AbortTween();
            fillTint.ColorTween(fill, UiPalette.Alert, 0.5f, EaseType.EaseInOut, 0f, null);
            fillColorTween = fillTint;
            StationCongestionEvent.Raise(currentStation);
        }
        else if (f < Congested && lastFillPercent >= Congested)
        {
            fillColorTween?.AbortTween();
            fillTint.ColorTween(fill, fillColor, 0.5f, EaseType.EaseInOut, 0f, null);
            fillColorTween = fillTint;
        }
        if (stored != storedShown || capacity != capacityShown)
        {
            storedShown = stored;
            capacityShown = capacity;
            capacityText.SetNumbers(stored, '/', capacity);
        }
        // Stays last, since both crossing tests above need the old ratio.
        lastFillPercent = f;
    }

    protected override void Update()
    {
        if (currentStation is null) return;
        // The floor keeps the divisions by the camera size below from failing at zero.
        float ortho = Math.Max(CamController.CamOrthographicSize, 0.01f);
        float f = Math.Clamp(Time.SmoothDeltaTime * 10f, 0f, 1f);
        if (currentStation is DistributionCentre)
        {
            // A centre's bar rises with its column of boxes.
            int n = currentStation.PackagesOnStation;
            // The first two boxes do not lift the bar. With k at 1 and a camera size of 4, five
            // boxes give 125 + 3 * 10 = 155.
            targetPositionOffset = n < 3 ? new Vector2(0f, 125f * k) : new Vector2(0f, 125f * k + (n - 2) * 10f * k * 4f / ortho);
            positionOffset += (targetPositionOffset - positionOffset) * f;
        }
        // The offset is taken at full length at a camera size of 4 and at half at 8, so it shrinks
        // on screen as the map does.
        rt.AnchoredPosition = gameplayUI.GetUIPosition(currentStation) + positionOffset * 4f / ortho;
        // Edit mode only shrinks the bar to nothing; it stays attached and grows back afterwards.
        // Otherwise a camera size of 5 gives the layout scale and 10 gives half of it.
        float target = isStationEditMode ? 0f : 5f / ortho * gameplayUI.LayoutScale;
        float s = rt.LocalScale.X;
        s += (target - s) * f;
        rt.LocalScale = new Vector3(s, s, 1f);
    }

    void AddConnectionUpgrade()
    {
        var marker = gameplayUI.GetConnectionUpgrade();
        marker.SetParent(connectionUpgradeHolder);
        marker.LocalScale = Vector3.One;
        // The count is read before the marker is added, so the first sits at 0 and the third at
        // 32.
        marker.AnchoredPosition = new Vector2(connectionUpgrades.Count * 16f, 0f);
        connectionUpgrades.Add(marker);
    }

    /// <summary>
    /// The icon joins the list at once, though its package is reported to the Destination only when
    /// the pop-in ends.
    /// </summary>
    void PackageAdded(StationPackageData data)
    {
        if (currentStation is not Destination d) return;
        var icon = gameplayUI.GetDestinationPackage();
        icon.rt.SetParent(destinationPackageHolder);
        icon.ShowPackage(d, data);
        destinationPackages.Add(icon);
        LayoutIcons();
    }

    /// <summary>
    /// Takes the first icon of the same package type, as icons of one type look alike. It leaves
    /// the list at once, so the others close the gap while it is still shrinking.
    /// </summary>
    void RemovePackage(StationPackageData data)
    {
        if (currentStation is not Destination) return;
        for (int i = 0; i < destinationPackages.Count; i++)
        {
            if (destinationPackages[i].StationPackageData?.DestinationPackageType != data.DestinationPackageType) continue;
            destinationPackages[i].RemovePackage(false);
            destinationPackages.RemoveAt(i);
            LayoutIcons();
            return;
        }
    }

    // Rows of five, 15 units apart, growing upwards from the bar.
    void LayoutIcons()
    {
        for (int i = 0; i < destinationPackages.Count; i++)
            destinationPackages[i].MovePackage(new Vector2((i % 5 - 2) * 15f, (i / 5) * 15f));
    }

    void PackageRecieved(DestinationPackageType type, int cost) => Feedback().ShowPackageReceivedFeedback(new Vector2(0f, FeedbackY()), cost);

    void PackageLost() => Feedback().ShowPackageLostFeedback(new Vector2(0f, FeedbackY()));

    PackageFeedback Feedback()
    {
        var feedback = gameplayUI.GetPackageFeedback();
        // As a child of the bar, the pop-up moves and scales with it.
        feedback.rt.SetParent(rt);
        return feedback;
    }

    /// <summary>Above the icons: 35, or over a Destination's rows of five, 15 units each.</summary>
    public float FeedbackY()
    {
        int n = currentStation is Destination ? currentStation.PackagesOnStation : 0;
        // Subtracting one keeps a full row from counting as two: 5 packages give 50, 6 give 65.
        return n > 0 ? ((n - 1) / 5 + 1) * 15 + 35 : 35;
    }

    void EditModeChange(bool value) => isStationEditMode = value;

    /// <summary>
    /// Detaches from the station first, so later events cannot reach a departing bar. An immediate
    /// removal finishes within this call; otherwise Removed runs when the half-second shrink ends.
    /// </summary>
    void StationRemoved(bool isImmediate)
    {
        if (currentStation is { } station)
        {
            station.PackageNumberChangeEvent.Unsubscribe(PackageNumberChange);
            station.StorageCapacityChangeEvent.Unsubscribe(StorageCapacityChange);
            station.StationRemovedEvent.Unsubscribe(StationRemoved);
            station.ConnectionsUpgradedEvent.Unsubscribe(AddConnectionUpgrade);
            station.StationEditModeEvent.Unsubscribe(EditModeChange);
            station.PackageRecievedEvent.Unsubscribe(PackageRecieved);
            station.PackageLostEvent.Unsubscribe(PackageLost);
            station.PackageAddedEvent.Unsubscribe(PackageAdded);
            station.PackageRemovedEvent.Unsubscribe(RemovePackage);
        }
        // With no station Update returns early, which leaves the shrink tween as the only writer
        // of the scale.
        currentStation = null;
        scaleTween?.AbortTween();
        if (isImmediate) Removed();
        else scaleTween = rt.GlideRtScale(Vector2.Zero, 0.5f, EaseType.BackEaseInOut, 0f, removeAfterShrink);
    }

    /// <summary>
    /// Hands markers back to the pool and dismisses icons without animation. RemovedEvent comes
    /// last, so its listeners receive a bar whose lists are already empty.
    /// </summary>
    void Removed()
    {
        scaleTween = null;
        for (int i = connectionUpgrades.Count - 1; i >= 0; i--) gameplayUI.AddConnectionUpgradeToPool(connectionUpgrades[i]);
        connectionUpgrades.Clear();
        for (int i = destinationPackages.Count - 1; i >= 0; i--) destinationPackages[i].RemovePackage(true);
        destinationPackages.Clear();
        RemovedEvent.Raise(this);
    }

    /// <summary>Takes the bar off its station at once (the HUD is cleared between runs).</summary>
    public void Release()
    {
        // A bar that is already shrinking has no station, so it is left to finish by itself.
        if (currentStation is not null) StationRemoved(true);
    }
}

/// <summary>A waiting package at a Destination, a dot in its kind's colour; it counts once it has popped in.</summary>
public sealed class DestinationPackage : Component
{
    public readonly GameEvent<DestinationPackage> RemovedEvent = new();
    public RectTransform rt = null!;
    public Image image = null!;
    Destination? destination;
    StationPackageData? stationPackageData;
    /// <summary>
    /// The pop-in or shrink in progress, null once either has ended; moves run on a separate tween
    /// and do not disturb it.
    /// </summary>
    BaseTween? packageTween;
    // Icons come and go with every package: their tweens are kept and started again.
    readonly UiRectTween scaleTween = new(), moveTween = new();
    Action? shown, removed;

    public StationPackageData? StationPackageData => stationPackageData;

    /// <summary>
    /// The callbacks are created on first use and kept for later packages. Growth starts from zero,
    /// and Shown runs at its end.
    /// </summary>
    public void ShowPackage(Destination destination, StationPackageData data)
    {
        shown ??= Shown;
        removed ??= Removed;
        this.destination = destination;
        stationPackageData = data;
        image.color = RuntimeData.mapData.DestinationPackageData[data.DestinationPackageType].BaseColor;
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        scaleTween.ScaleTween(rt, Vector2.One, 0.3f, EaseType.BackEaseInOut, 0f, shown);
        packageTween = scaleTween;
    }

    void Shown()
    {
        packageTween = null;
        // Reports the package to its Destination, which happens only if the icon was not dismissed
        // during its pop-in.
        if (destination is { } d && stationPackageData is { } data) d.AddPackageToAllPackages(data);
    }

    public void MovePackage(Vector2 pos) => moveTween.PosTween(rt, pos, 0.3f, EaseType.BackEaseInOut, 0f, null);

    /// <summary>
    /// Stops a pop-in that is still running before the shrink restarts the same tween object.
    /// Either way the icon ends in Removed, at once or after 0.3 seconds.
    /// </summary>
    public void RemovePackage(bool isImmediate)
    {
        packageTween?.AbortTween();
        // A leaving icon never counts its package, and the record may soon carry another.
        stationPackageData = null;
        if (isImmediate) Removed();
        else
        {
            scaleTween.ScaleTween(rt, Vector2.Zero, 0.3f, EaseType.BackEaseInOut, 0f, removed);
            packageTween = scaleTween;
        }
    }

    void Removed()
    {
        stationPackageData = null;
        destination = null;
        packageTween = null;
        // Raised after the fields are cleared, so a listener may give the icon a new package
        // straight away without having it wiped.
        RemovedEvent.Raise(this);
    }
}
