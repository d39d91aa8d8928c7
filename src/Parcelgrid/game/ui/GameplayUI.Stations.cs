/*
 * Builds and runs the HUD parts that belong to single stations. BuildStationButtons makes the one
 * set of confirm, cancel and upgrade buttons during Build, and InitStationWidgets later connects
 * it to the camera and creates the pools, so it has to run before any station is shown.
 * ShowStationUI takes a capacity bar from its pool and lists it in shownBars; the bar's
 * RemovedEvent brings it back through ReturnBar. Markers, package icons and pop-ups are borrowed
 * through the Get methods and return to poolRoot when they are pushed back.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.SimplePool;

namespace Parcelgrid;

// The widgets over single stations: the confirm and upgrade buttons, and the pooled capacity bars
// with their upgrade markers, package icons and pop-ups.
public sealed partial class GameplayUI
{
    StationButtons stationButtons = null!;
    /// <summary>
    /// Parent for pooled parts while they are not in use. It lies under stationWidgetsRoot, so they
    /// are created in the layer in which they are shown.
    /// </summary>
    RectTransform poolRoot = null!;
    SimplePool<StationCapacity> stationCapacityPool = null!;
    SimplePool<RectTransform> connectionUpgradePool = null!;
    SimplePool<DestinationPackage> destinationPackagePool = null!;
    SimplePool<PackageFeedback> packageFeedbackPool = null!;
    const int FeedbackAtSetup = 8;
    /// <summary>
    /// Bars currently lent to stations. ShowStationUI adds to it and ReturnBar removes, and
    /// MakeDestinationIcons counts storage places from it.
    /// </summary>
    readonly List<StationCapacity> shownBars = [];

    public StationButtons StationButtons => stationButtons;
    public IReadOnlyList<StationCapacity> CapacityBars => shownBars;
    public SimplePool<StationCapacity> CapacityPool => stationCapacityPool;
    public SimplePool<PackageFeedback> FeedbackPool => packageFeedbackPool;

    void BuildStationButtons(RectTransform root)
    {
        poolRoot = UiKit.Rect(stationWidgetsRoot, "Pooled", Vector2.Zero, Vector2.Zero);
        // Attached to the HUD's root rather than to stationWidgetsRoot, so these buttons draw
        // above the panels built before them and not under them with the bars.
        var widget = UiKit.Rect(root, "Station Buttons", Vector2.Zero, new Vector2(10, 10));

        Button Round(string name, Vector2 at, float size, Color color, string glyph, out Image image, float rotation = 0) =>
            HudKit.PressFeedback(UiKit.Icon(widget, name, glyph, at, size, color, Color.white, rotation, share: 0.6f), out image);
        // Yes and No stand side by side, Big Yes is centred for use alone, and Reset has the same
        // spot as No. StationButtons gets all four and controls which are visible; No and Reset
        // together would cover each other.
        var yes = Round("Yes", new Vector2(60, -110), 96, UiPalette.Confirm, UiKit.Check, out var yesImage);
        var no = Round("No", new Vector2(-60, -110), 96, UiPalette.Cancel, UiKit.Cross, out var noImage);
        var bigYes = Round("Big Yes", new Vector2(0, -110), 120, UiPalette.Confirm, UiKit.Check, out _);
        var reset = Round("Reset", new Vector2(-60, -110), 96, UiPalette.Accent, UiKit.Arrow, out _, rotation: 180);

        var costRt = UiKit.Rect(widget, "Cost", new Vector2(0, 150), new Vector2(200, 60));
        UiKit.Image(costRt, UiPalette.NightPanel, UiKit.Rounded, raycast: false);
        var costLabel = UiKit.Fill(costRt, "Text", 4f);
        var cost = HudKit.Rich(costLabel, "", 40f, UiPalette.Gold, bold: true);

        // Two buttons 170 wide at -92 and 92 leave a gap of 14 and reach 177 to either side, just
        // inside the width of 360.
        var holderRt = UiKit.Rect(widget, "Upgrades", new Vector2(0, 190), new Vector2(360, 140));
        var holder = new UpgradeHolder
        {
            connectionsButton = BuildUpgradeButton(holderRt, StationUpgradeType.Connection, new Vector2(-92, 0)),
            storageButton = BuildUpgradeButton(holderRt, StationUpgradeType.Storage, new Vector2(92, 0)),
        };
        holderRt.gameObject.Attach(holder);

        var buttons = new StationButtons
        {
            rt = widget, yesButton = yes, noButton = no, bigYesButton = bigYes, posResetButton = reset,
            yesButtonImage = yesImage, noButtonImage = noImage, upgradeHolder = holder, stationCostText = cost, costRt = costRt,
        };
        widget.gameObject.Attach(buttons);
        stationButtons = buttons;
    }

    /// <summary>
    /// Makes one upgrade button from two stacked backgrounds, so UpgradeHolderButton can switch
    /// between a lit and an unlit look. The type picks the colour, the icon and the tutorial text.
    /// </summary>
    static UpgradeHolderButton BuildUpgradeButton(RectTransform parent, StationUpgradeType type, Vector2 at)
    {
        var rt = UiKit.Rect(parent, type + " Upgrade", at, new Vector2(170, 136));
        var unlit = UiKit.Image(rt, UiPalette.Muted, UiKit.Rounded);
        var button = rt.gameObject.AddComponent<Button>();
        // Added by hand because this button is not made through HudKit. Relayout finds the handler
        // among the canvas's children and records its resting pose with the others.
        rt.gameObject.AddComponent<Quillkit.Handlers.ButtonHandler>().button = button;
        // Created before the icon, level and price, so that it covers the unlit background but not
        // them. It takes no raycasts, which leaves presses to the image below.
        var litRt = UiKit.Fill(rt, "Lit");
        var lit = UiKit.Image(litRt, type == StationUpgradeType.Storage ? UiPalette.StorageUpgrade : UiPalette.Accent, UiKit.Rounded, raycast: false);
        var iconRt = UiKit.Rect(rt, "Icon", new Vector2(12, -10), new Vector2(60, 60), new Vector2(0f, 1f), new Vector2(0f, 1f));
        UiKit.Image(iconRt, Color.white, type == StationUpgradeType.Storage ? "parcel" : "arrow", raycast: false);
        var levelRt = UiKit.Rect(rt, "Level", new Vector2(-10, -8), new Vector2(80, 64), new Vector2(1f, 1f), new Vector2(1f, 1f));
        var level = HudKit.Label(levelRt, "0", 48f, Color.white, TextAlignment.Right, bold: true);
        var priceRt = UiKit.Rect(rt, "Price", new Vector2(0, 8), new Vector2(160, 50), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var price = HudKit.Rich(priceRt, "", 34f, Color.white, bold: true);
        var component = new UpgradeHolderButton
        {
            stationUpgradeType = type, button = button, stationUpgradeValueText = level, buttonImageUnlit = unlit, buttonImageLit = lit, upgradePriceValue = price,
        };
        rt.gameObject.Attach(component);
        component.tutorialTag = StationUpgradeTutorialTag.Create(rt, type == StationUpgradeType.Storage ? LexicatKeys.STORAGE_UPGRADE : LexicatKeys.CONNECTION_UPGRADE);
        return component;
    }

    /// <summary>
    /// Meant to run once, after Build: a second call would subscribe the click handlers again and
    /// replace the pools while their items may still be in use.
    /// </summary>
    void InitStationWidgets(Camera camera)
    {
        stationButtons.Init(camera);
        stationButtons.DestinationConfirmButtonsClickEvent.Subscribe(DestinationConfirmButtonsClick);
        stationButtons.UpgradeButtonClickEvent.Subscribe(UpgradeButtonClick);
        // The cost is read each time the text is asked for and is left out, along with its
        // spacing, while it is empty.
        TooltipTarget.Add(stationButtons.yesButton, tooltip, () => Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.BUILD_HERE) + (stationButtons.CostText.Length > 0 ? "  " + stationButtons.CostText : ""));
        TooltipTarget.Add(stationButtons.noButton, tooltip, () => Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.CANCEL_PLACEMENT));
        TooltipTarget.Add(stationButtons.bigYesButton, tooltip, () => Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.DONE));
        TooltipTarget.Add(stationButtons.posResetButton, tooltip, () => Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.RESET_POSITION));
        var upgrades = stationButtons.upgradeHolder;
        TooltipTarget.Add(upgrades.connectionsButton, tooltip, () =>
            Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.CONNECTION_UPGRADE) + "  " + HudKit.Price(upgrades.connectionsButton.CurrentPrice));
        TooltipTarget.Add(upgrades.storageButton, tooltip, () =>
            Quillkit.Lexicat.Lexicat.GetLocal(Quillkit.Lexicat.LexicatKeys.STORAGE_UPGRADE) + "  " + HudKit.Price(upgrades.storageButton.CurrentPrice));

        // The pool's three functions make a bar, hide it when it is pushed and show it when it is
        // popped. Unlike the pools below, this one does not change the parent on return, because
        // bars stay under stationWidgetsRoot throughout.
        stationCapacityPool = new SimplePool<StationCapacity>(_ =>
        {
            var bar = BuildCapacityBar();
            // Drawn beneath every other HUD element.
            bar.rt.SetParent(stationWidgetsRoot);
            bar.rt.SetAsFirstSibling();
            bar.Init(this);
            // Subscribed when the bar is made, not when it is shown, so a bar that is reused many
            // times still has a single subscription to each event.
            bar.RemovedEvent.Subscribe(ReturnBar);
            bar.StationCongestionEvent.Subscribe(StationCongestion);
            return bar;
        }, bar => bar.gameObject.SetActive(false), bar => bar?.gameObject.SetActive(true));
        // Markers are moved under a bar while in use, so the push function takes them back to
        // poolRoot. Otherwise they would stay in the bar's holder and travel with it.
        connectionUpgradePool = new SimplePool<RectTransform>(_ =>
        {
            var marker = UiKit.Rect(poolRoot, "Connection Upgrade", Vector2.Zero, new Vector2(12, 12), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            UiKit.Image(marker, UiPalette.Accent, UiKit.Circle, raycast: false);
            return marker;
        }, marker => { marker.SetParent(poolRoot); marker.gameObject.SetActive(false); }, marker => marker?.gameObject.SetActive(true));
        destinationPackagePool = new SimplePool<DestinationPackage>(_ =>
        {
            var rt = UiKit.Rect(poolRoot, "Package", Vector2.Zero, new Vector2(13, 13), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            var icon = new DestinationPackage { rt = rt, image = UiKit.Image(rt, Color.white, UiKit.Circle, raycast: false) };
            rt.gameObject.Attach(icon);
            // An icon returns itself to the pool through its event. The lambda reads the field
            // only when the event fires, by which time the pool has been assigned.
            icon.RemovedEvent.Subscribe(p => destinationPackagePool.Push(p));
            return icon;
        }, icon => { icon.rt.SetParent(poolRoot); icon.gameObject.SetActive(false); }, icon => icon?.gameObject.SetActive(true));
        packageFeedbackPool = new SimplePool<PackageFeedback>(_ =>
        {
            // The pivot is at the lower edge, so a pop-up stands on the point where it is placed.
            var rt = UiKit.Rect(poolRoot, "Feedback", Vector2.Zero, new Vector2(40, 40), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
            var image = UiKit.Image(rt, UiPalette.Cancel, UiKit.Cross, raycast: false);
            var textRt = UiKit.Rect(rt, "Value", Vector2.Zero, new Vector2(200, 40), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            var text = HudKit.Rich(textRt, "", 30f, Color.white, bold: true);
            var feedback = new PackageFeedback { rt = rt, image = image, receivedValueText = text };
            rt.gameObject.Attach(feedback);
            feedback.PackageFeedbackRemovedEvent.Subscribe(f => packageFeedbackPool.Push(f));
            return feedback;
        }, f => { f.rt.SetParent(poolRoot); f.gameObject.SetActive(false); }, f => f?.gameObject.SetActive(true));
        // Each pop-up lasts a second: a busy moment's worth is made with the HUD.
        packageFeedbackPool.Populate(FeedbackAtSetup);
    }

    /// <summary>
    /// Creates the bar's parts under poolRoot; the pool's factory then moves the bar to its final
    /// layer and starts it.
    /// </summary>
    StationCapacity BuildCapacityBar()
    {
        var rt = UiKit.Rect(poolRoot, "Capacity", Vector2.Zero, new Vector2(10, 10));
        // The count sits on the bar itself, white on the dark frame and the fill, so it reads over any roof.
        var bgRt = UiKit.Rect(rt, "Frame", Vector2.Zero, new Vector2(50, 26));
        var bg = UiKit.Image(bgRt, UiPalette.Deep.WithAlpha(0.9f), UiKit.Rounded, raycast: false);
        // Anchored and pivoted on the left with no width, so widening it makes the fill grow
        // rightwards from the frame's edge, up to the frame's 50.
        var fillRt = UiKit.Rect(bgRt, "Fill", Vector2.Zero, new Vector2(0, 26), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        var fill = UiKit.Image(fillRt, UiPalette.Stored, UiKit.Rounded, raycast: false);
        var textRt = UiKit.Rect(rt, "Text", Vector2.Zero, new Vector2(70, 26));
        var text = HudKit.Label(textRt, "0/5", 20f, Color.white, bold: true);
        // Markers hang down from -16 and packages stand up from 16. The frame reaches 13 either
        // way, so both rows clear it by 3 units.
        var markers = UiKit.Rect(rt, "Upgrades", new Vector2(0, -16), new Vector2(10, 12), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f));
        var icons = UiKit.Rect(rt, "Packages", new Vector2(0, 16), new Vector2(80, 10), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        var bar = new StationCapacity { rt = rt, bg = bg, fill = fill, capacityText = text, connectionUpgradeHolder = markers, destinationPackageHolder = icons };
        rt.gameObject.Attach(bar);
        // Pop-ups, upgrade marks and waiting packages are parented here as they come: room for a busy station's.
        rt.ReserveChildren(rt.ChildCount + 8);
        markers.ReserveChildren(16);
        icons.ReserveChildren(32);
        return bar;
    }

    /// <summary>The cost zones' multiplier labels over <paramref name="map"/>'s zones.</summary>
    public CostZoneLabels ShowZoneLabels(MapController map) => zoneLabels ??= CostZoneLabels.Create(this, stationWidgetsRoot, map);

    /// <summary>
    /// Filled by the first ShowZoneLabels call. While it is set, later calls return the same labels
    /// and do not look at their map argument.
    /// </summary>
    CostZoneLabels? zoneLabels;
    public CostZoneLabels? ZoneLabels => zoneLabels;

    /// <summary>
    /// Runs when a bar raises RemovedEvent. The bar leaves shownBars before it is pushed, so the
    /// list does not hold a bar that the pool could already lend to another station.
    /// </summary>
    void ReturnBar(StationCapacity bar)
    {
        shownBars.Remove(bar);
        stationCapacityPool.Push(bar);
    }

    void LayoutStationWidgets(float scale)
    {
        // Passes the new scale on from Relayout, and does nothing while the station buttons do not
        // exist.
        if (stationButtons is not null) stationButtons.layoutScale = scale;
    }

    /// <summary>A station joined the network: its capacity bar from the pool.</summary>
    public void ShowStationUI(Station station)
    {
        var bar = stationCapacityPool.Pop()!;
        shownBars.Add(bar);
        bar.ShowStationCapacity(station);
        // Comes after the bar has been listed and given its station, because the count reads
        // CurrentStation from every shown bar. Other kinds of station need no package icons.
        if (station is Destination) MakeDestinationIcons();
    }

    // An icon for every place at the shown Destinations, made as one joins rather than as it fills.
    void MakeDestinationIcons()
    {
        int places = 0;
        foreach (var b in shownBars) if (b.CurrentStation is Destination d) places += d.StorageCapacity;
        // Idle and borrowed icons both count as made. Two Destinations with 5 places each need 10,
        // so with 3 idle and 4 in use another 3 are created. A result of zero or less creates
        // nothing, and surplus icons are kept.
        int missing = places - destinationPackagePool.Count - destinationPackagePool.InUseCount;
        if (missing > 0) destinationPackagePool.Populate(missing);
    }

    public void ShowStationButtons(Station station, bool isValidPlacement, bool isShowUpgrades, bool isShowCost) =>
        stationButtons.ShowButtons(station, isValidPlacement, isShowUpgrades, isShowCost);

    /// <summary>
    /// Accepts a call before the buttons are built, whereas ShowStationButtons needs them to exist.
    /// </summary>
    public void HideStationButtons() => stationButtons?.HideButtons();

    /// <summary>Esc or a right click: the cancel button of a placement or move in progress. False when none is open.</summary>
    public bool CancelStationButtons()
    {
        if (stationButtons is not { IsShowingButtons: true } b) return false;
        // Cancel is tried first and must be both visible and interactable. If it is visible but
        // disabled, the checks below go on, and the method returns false when neither of the other
        // buttons is showing.
        if (b.noButton.gameObject.ActiveSelf && b.noButton.IsInteractable) { b.NoClick(); return true; }
        // With the reset button showing, Esc still goes through NoClick, so it takes the same path
        // as the cancel button.
        if (b.posResetButton.gameObject.ActiveSelf) { b.NoClick(); return true; }
        // An inspected station: Esc just closes it.
        if (b.bigYesButton.gameObject.ActiveSelf) { b.YesClick(); return true; }
        return false;
    }

    /// <summary>
    /// A borrowed marker has to be given back with AddConnectionUpgradeToPool. Package icons and
    /// pop-ups need no such call, as their own events push them back.
    /// </summary>
    public RectTransform GetConnectionUpgrade() => connectionUpgradePool.Pop()!;
    public void AddConnectionUpgradeToPool(RectTransform marker) => connectionUpgradePool.Push(marker);
    public DestinationPackage GetDestinationPackage() => destinationPackagePool.Pop()!;
    public PackageFeedback GetPackageFeedback() => packageFeedbackPool.Pop()!;

    void ClearStationWidgets()
    {
        // Goes backwards because ReturnBar takes a released bar out of shownBars. Removing the
        // last entry shifts none of those still to be visited, while a forward loop would skip
        // every other bar.
        for (int i = shownBars.Count - 1; i >= 0; i--) shownBars[i].Release();
    }
}
