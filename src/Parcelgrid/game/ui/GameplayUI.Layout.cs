/*
 * Builds the in-game HUD and fits it to the canvas. Create makes the canvas object and Build adds
 * the controls in drawing order, many of them at a provisional position. Relayout then derives one
 * scale from the canvas size with ScaleFor, chooses one or two rows for the top bar, and stores
 * the results in layoutScale and twoRows, which the size and position properties read. Inside a
 * control, sizes stay in reference units and its LocalScale carries the scale, so the positions
 * Relayout works out are multiplied by the scale beforehand. Build has to finish before Relayout,
 * which uses the panels, banner and tooltip without null checks.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

// The HUD's objects and their layout. Sizes follow the window: a landscape window from 4:3 to 21:9
// keeps one row across the top, a narrow or portrait one takes two, and everything is relaid the
// frame the canvas changes size.
public sealed partial class GameplayUI
{
    /// <summary>
    /// Height of one row of the top bar in reference units. The row centres, the bar's background
    /// and the panel's height derive from it, so changing it moves all three together.
    /// </summary>
    const float BarRow = 100f;
    const float Margin = 16f;

    RectTransform canvasRt = null!;
    RectTransform upperPanel = null!;
    RectTransform upperBg = null!;
    RectTransform coinsBar = null!;
    DestinationPanel destinationPanel = null!;
    GameplayTimeScaleUI gameplayTimeScaleUI = null!;
    DayCompletePanel dayCompletePanel = null!;
    Text levelName = null!, packagesDelivered = null!, packagesLost = null!, dayText = null!, coins = null!;
    RectTransform deliveredGroup = null!, lostGroup = null!, dayGroup = null!;
    Button pauseButton = null!;
    RectTransform sunHolder = null!;
    RectTransform panelButtonsRoot = null!;
    RectTransform timeScaleRoot = null!;
    RectTransform stationWidgetsRoot = null!;
    HudTooltip tooltip = null!;
    /// <summary>
    /// Canvas size the latest Relayout worked from, recorded before anything is placed.
    /// </summary>
    Vector2 laidOutFor;
    /// <summary>
    /// Tells Relayout where the top panel rests when no tween is moving it: at the screen's edge if
    /// true, one panel height above it if false.
    /// </summary>
    bool upperShown;
    /// <summary>
    /// Buffer that Relayout passes to GetComponentsInChildren, held in a field so a relayout needs
    /// no new list.
    /// </summary>
    readonly List<Quillkit.Handlers.ButtonHandler> handlers = [];
    /// <summary>
    /// Written by Relayout together with twoRows. Until that first runs, the properties built on
    /// them answer for scale 1 and a single row.
    /// </summary>
    float layoutScale = 1f;
    bool twoRows;

    /// <summary>Scale of the HUD for the current window: sizes are in reference units times this.</summary>
    public float LayoutScale => layoutScale;
    public bool IsTwoRowLayout => twoRows;
    public RectTransform CanvasRect => canvasRt;
    public RectTransform UpperPanel => upperPanel;
    public RectTransform StationWidgetsRoot => stationWidgetsRoot;

    /// <summary>
    /// Follows layoutScale and twoRows, so it is right only after Relayout has set both. At scale 1
    /// it gives 100 + 32 = 132 for one row and 232 for two. Relayout also uses it as the distance
    /// the hidden panel is lifted.
    /// </summary>
    float UpperPanelHeight => (twoRows ? 2 * BarRow : BarRow) * layoutScale + 2 * Margin;
    // Where the layout puts the coins in the top row (its pivot is at mid-height), so the coins shown
    // alone in the guided run sit fully on screen and do not jump when the top bar arrives.
    Vector2 CoinsRestingPosition => new(-2 * Margin * layoutScale, -Margin * layoutScale - BarRow * layoutScale * 0.5f);

    /// <summary>The HUD's scale for a canvas: larger on tall windows, so controls keep a finger's size in pixels.</summary>
    public static float ScaleFor(Vector2 canvas)
    {
        // The floor of 1 on the height avoids a division by zero when the canvas has no height.
        float aspect = canvas.X / MathF.Max(canvas.Y, 1f);
        // Near 1 at 16:9 and larger as the canvas gets squarer: 4:3 gives 1.77 / 1.333, about
        // 1.33. At 21:9 it is only 0.76, but a 2520-wide canvas multiplies that by 2520 / 1920,
        // which brings the result back to about 1.
        float k = 1.77f / aspect;
        // Sized for a 1920-wide canvas; a tall screen's canvas is narrower (Canvas.Width) and already draws larger.
        if (aspect < 1f) return Math.Clamp(k * 0.55f, 0.72f, 1.9f) * canvas.X / Canvas.ReferenceWidth;
        // A screen wider than 16:9 keeps a 1080-unit canvas height and gains width, so its bars keep the 16:9 size.
        return MathF.Min(k, 1.9f) * canvas.X / Canvas.ReferenceWidth;
    }

    /// <summary>Builds the HUD's canvas and every control under a parent.</summary>
    public static GameplayUI Create(Transform parent)
    {
        // The new object is put in the parent's own scene and given a RectTransform from the
        // start, because Build takes that transform as the root of the layout.
        var canvasObject = new GameObject("HUD", parent.gameObject.scene, rectTransform: true);
        canvasObject.transform.SetParent(parent);
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        var ui = canvasObject.AddComponent<GameplayUI>();
        ui.Build(canvasObject.rectTransform!);
        // The modal panels last, so they draw over every other control.
        ui.pausePanel = PausePanel.Create(canvasObject.transform);
        ui.gameoverPanel = GameoverPanel.Create(canvasObject.transform);
        return ui;
    }

    /// <summary>
    /// The order of calls matters twice. Later siblings draw over earlier ones, and some steps need
    /// what others made: BuildStationButtons puts its pool root under stationWidgetsRoot, and
    /// AddTooltips reads the panels, the time-scale buttons and the tooltip.
    /// </summary>
    void Build(RectTransform root)
    {
        canvasRt = root;
        // Station widgets first: they draw beneath every other control.
        stationWidgetsRoot = UiKit.Fill(root, "Station Widgets");
        // Collapses the filled rect to a point at the canvas's centre, so a child's anchored
        // position counts from the middle of the screen whatever the canvas size.
        stationWidgetsRoot.AnchorMin = stationWidgetsRoot.AnchorMax = new Vector2(0.5f, 0.5f);
        stationWidgetsRoot.SizeDelta = Vector2.Zero;
        stationWidgetsRoot.gameObject.AddComponent<MapWidgetLayer>();
        tooltip = null!;
        BuildUpperPanel(root);
        BuildBuildingPanel(root);
        BuildTimeScale(root);
        BuildDayBanner(root);
        BuildStationButtons(root);
        // Created after the controls so that it draws over them, and before AddTooltips, which
        // hands it to each target.
        tooltip = HudTooltip.Create(root);
        AddTooltips();
    }

    /// <summary>
    /// Makes the top bar's controls with their sizes and inner parts only. They are stacked at
    /// position zero until Relayout spreads them over one or two rows.
    /// </summary>
    void BuildUpperPanel(RectTransform root)
    {
        upperPanel = UiKit.Rect(root, "Upper Panel", Vector2.Zero, new Vector2(0, BarRow), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // With the anchors at both upper corners the width follows the canvas, and SizeDelta.X
        // becomes a difference from the parent's width. That is why Relayout can inset the
        // background with a negative value.
        upperPanel.AnchorMin = new Vector2(0f, 1f);
        upperPanel.AnchorMax = new Vector2(1f, 1f);
        // First child of the panel, so the button, labels and counters added after it are drawn on
        // top.
        upperBg = UiKit.Rect(upperPanel, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        upperBg.AnchorMin = new Vector2(0f, 1f);
        upperBg.AnchorMax = new Vector2(1f, 1f);
        UiKit.Image(upperBg, UiPalette.NightPanel, UiKit.Rounded);

        var pause = UiKit.Rect(upperPanel, "Pause Button", Vector2.Zero, new Vector2(76, 76), new Vector2(0f, 1f), new Vector2(0f, 1f));
        pauseButton = HudKit.Button(pause, UiKit.Circle, UiPalette.Accent, out _);
        PauseGlyph(pause, Color.white);

        var name = UiKit.Rect(upperPanel, "City", Vector2.Zero, new Vector2(380, 70), new Vector2(0f, 1f), new Vector2(0f, 1f));
        levelName = HudKit.Label(name, "", 44f, Color.white, TextAlignment.Left, bold: true);

        deliveredGroup = Counter(upperPanel, "Delivered", "parcel", UiPalette.Confirm, out packagesDelivered);
        lostGroup = Counter(upperPanel, "Lost", "cross", UiPalette.Cancel, out packagesLost);

        dayGroup = UiKit.Rect(upperPanel, "Day", Vector2.Zero, new Vector2(260, 76), new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The dial is built from siblings in drawing order: the translucent disc holds the gold
        // sun, and the hand comes last so that it lies over the sun.
        var dial = UiKit.Rect(dayGroup, "Sun Dial", Vector2.Zero, new Vector2(70, 70), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        UiKit.Image(dial, new Color(1f, 1f, 1f, 0.16f), UiKit.Circle, raycast: false);
        var sun = UiKit.Rect(dial, "Sun", Vector2.Zero, new Vector2(40, 40));
        UiKit.Image(sun, UiPalette.Gold, UiKit.Circle, raycast: false);
        // The pivot is at the hand's lower end and the anchor at the dial's centre, so rotating
        // sunHolder sweeps it round like a clock hand. A centred pivot would make it spin on its
        // own middle.
        sunHolder = UiKit.Rect(dial, "Hand", Vector2.Zero, new Vector2(8, 34), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        UiKit.Image(sunHolder, Color.white, UiKit.Rounded, raycast: false);
        // Starts 84 units in, past the 70-unit dial and a gap of 14, and its width of 176 ends
        // exactly at the group's 260.
        var dayLabel = UiKit.Rect(dayGroup, "Text", new Vector2(84, 0), new Vector2(176, 64), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        dayText = HudKit.Label(dayLabel, "", 38f, Color.white, TextAlignment.Left, bold: true);

        // Anchored and pivoted on the right, unlike the other top-bar controls, so it keeps its
        // distance from the right edge as the canvas widens.
        coinsBar = UiKit.Rect(upperPanel, "Coins", Vector2.Zero, new Vector2(300, 76), new Vector2(1f, 1f), new Vector2(1f, 1f));
        UiKit.Image(coinsBar, new Color(0f, 0f, 0f, 0.28f), UiKit.Rounded);
        var coinIcon = UiKit.Rect(coinsBar, "Coin", new Vector2(12, 0), new Vector2(56, 56), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        UiKit.Image(coinIcon, UiPalette.Gold, HudKit.CoinSprite, raycast: false);
        var coinsLabel = UiKit.Rect(coinsBar, "Value", new Vector2(-18, 0), new Vector2(212, 64), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        coins = HudKit.Label(coinsLabel, "0", 44f, UiPalette.Gold, TextAlignment.Right, bold: true);
    }

    /// <summary>
    /// Shared by the delivered and lost counters. It returns the group for Relayout to place and
    /// hands back the number's label through value, so the caller can keep both. The width of 190
    /// is repeated in Relayout's sums.
    /// </summary>
    static RectTransform Counter(RectTransform parent, string name, string sprite, Color color, out Text value)
    {
        var group = UiKit.Rect(parent, name, Vector2.Zero, new Vector2(190, 76), new Vector2(0f, 1f), new Vector2(0f, 1f));
        UiKit.Image(group, new Color(0f, 0f, 0f, 0.2f), UiKit.Rounded);
        var icon = UiKit.Rect(group, "Icon", new Vector2(12, 0), new Vector2(50, 50), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        UiKit.Image(icon, color, sprite, raycast: false);
        var label = UiKit.Rect(group, "Value", new Vector2(-14, 0), new Vector2(116, 62), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        value = HudKit.Label(label, "0", 42f, Color.white, TextAlignment.Right, bold: true);
        return group;
    }

    /// <summary>Two upright bars: the pause sign.</summary>
    static void PauseGlyph(RectTransform parent, Color color)
    {
        // Bars 11 wide centred at -9 and 9 leave a gap of 7 and make a sign 29 wide.
        for (int i = 0; i < 2; i++)
        {
            var bar = UiKit.Rect(parent, "Bar " + i, new Vector2(i == 0 ? -9 : 9, 0), new Vector2(11, 32));
            UiKit.Image(bar, color, UiKit.Rounded, raycast: false);
        }
    }

    void BuildBuildingPanel(RectTransform root)
    {
        // The pivot is on the panel's right edge and the anchor on the canvas's left edge, so at X
        // = 0 the whole panel lies just off screen and a positive X slides it into view.
        var panelRt = UiKit.Rect(root, "Building Panel", Vector2.Zero, new Vector2(220, 900), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        UiKit.Image(panelRt, UiPalette.NightPanel, UiKit.Rounded);
        panelButtonsRoot = UiKit.Fill(panelRt, "Buttons");
        // Hangs from the panel's right edge with its own left side, so it moves with the panel and
        // still sticks out on screen when the panel is hidden at X = 0.
        var tab = UiKit.Rect(panelRt, "Arrow Button", Vector2.Zero, new Vector2(64, 150), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f));
        var tabButton = HudKit.Button(tab, UiKit.Rounded, UiPalette.Accent, out _);
        var arrowRt = UiKit.Rect(tab, "Arrow", Vector2.Zero, new Vector2(44, 44));
        // The picture points left at rest; the panel turns it to point the way it will slide.
        var arrowPicture = UiKit.Fill(arrowRt, "Picture");
        arrowPicture.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        UiKit.Image(arrowPicture, Color.white, UiKit.Arrow, raycast: false);

        // One button for each destination kind, added in index order. The hub's button is kept
        // apart from this list, so code that walks all the buttons has to handle it separately.
        var buttons = new List<DestinationButton>();
        for (int i = 0; i < LevelConfig.DestinationKindCount; i++)
            buttons.Add(BuildBuildingButton<DestinationButton>(panelButtonsRoot, "Destination " + i));
        var hub = BuildBuildingButton<HubButton>(panelButtonsRoot, "Hub");
        hub.uiImage.SetHub();
        hub.SetName(Lexicat.GetLocal(LexicatKeys.HUB));

        // The arrow's outer rect goes to the panel, not the picture inside it, so the panel can
        // turn the arrow without disturbing the picture's own half turn.
        var panel = new DestinationPanel { rt = panelRt, arrow = arrowRt, buttonRt = tab, isLeftPanel = true, destinationButtons = buttons, hubButton = hub };
        panelRt.gameObject.Attach(panel);
        destinationPanel = panel;
        tabButton.onClick.Subscribe(panel.ArrowButtonClick);
    }

    /// <summary>
    /// Common body of the destination and hub buttons; T only decides which component drives it.
    /// The heights given here suit a full button of 170, and LayoutBuildingButton later changes the
    /// button and picture to fit the panel.
    /// </summary>
    static T BuildBuildingButton<T>(RectTransform parent, string name) where T : BuildingButton, new()
    {
        var rt = UiKit.Rect(parent, name, Vector2.Zero, new Vector2(190, 170), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var button = HudKit.Button(rt, UiKit.Rounded, UiPalette.PanelLight, out _);
        var picture = UiKit.Rect(rt, "Picture Frame", new Vector2(0, -8), new Vector2(96, 84), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var icon = BuildingIcon.Create(picture);
        // Name and price hang from the bottom edge and the picture from the top, so a change of
        // height alters only the room between them. The price takes 6 to 42 units from the bottom,
        // the name 40 to 74.
        var nameRt = UiKit.Rect(rt, "Name", new Vector2(0, 40), new Vector2(176, 34), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var label = HudKit.Label(nameRt, "", 26f, UiPalette.Ink, bold: true);
        var priceRt = UiKit.Rect(rt, "Price", new Vector2(0, 6), new Vector2(176, 36), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var price = HudKit.Rich(priceRt, "", 28f, UiPalette.Ink, bold: true);
        var component = new T { button = button, uiImage = icon, uiName = label, price = price };
        rt.gameObject.Attach(component);
        return component;
    }

    /// <summary>
    /// Builds the play, pause and fast-forward control in the lower right corner. Its height of 130
    /// is used again in Relayout, to keep the building panel above it.
    /// </summary>
    void BuildTimeScale(RectTransform root)
    {
        timeScaleRoot = UiKit.Rect(root, "Time Scale", Vector2.Zero, new Vector2(360, 130), new Vector2(1f, 0f), new Vector2(1f, 0f));
        // A second rect inside the root: Relayout scales and places the root, while the container
        // goes to GameplayTimeScaleUI, which can move it without upsetting that placement.
        var container = UiKit.Rect(timeScaleRoot, "Container", Vector2.Zero, new Vector2(360, 130), new Vector2(1f, 0f), new Vector2(1f, 0f));
        UiKit.Image(container, UiPalette.NightPanel, UiKit.Rounded);
        // Adds one round button and lets the caller draw its glyph. The centres used below, 65,
        // 180 and 295, are 115 apart and symmetrical about the middle of the 360-wide container.
        Button MakeButton(string name, float x, out Image image, Action<RectTransform> glyph)
        {
            var rt = UiKit.Rect(container, name, new Vector2(x, 0), new Vector2(180, 180), new Vector2(0f, 0.5f));
            var b = HudKit.Button(rt, UiKit.Circle, Color.white, out image);
            glyph(rt);
            return b;
        }
        var play = MakeButton("Play", 65, out var playImage, rt => Glyph(rt, "triangle", -90f, Vector2.Zero, 80));
        var pause = MakeButton("Pause", 180, out var pauseImage, rt => PauseGlyphLarge(rt));
        var ff = MakeButton("Fast Forward", 295, out var ffImage, rt =>
        {
            Glyph(rt, "triangle", -90f, new Vector2(-20, 0), 64);
            Glyph(rt, "triangle", -90f, new Vector2(22, 0), 64);
        });
        var ui = new GameplayTimeScaleUI
        {
            containerRt = container, playBtnImage = playImage, pauseBtnImage = pauseImage, ffBtnImage = ffImage,
            playButton = play, pauseButton = pause, ffButton = ff,
        };
        timeScaleRoot.gameObject.Attach(ui);
        gameplayTimeScaleUI = ui;
    }

    /// <summary>
    /// Adds a picture that ignores the pointer, so presses reach the button beneath it. The angle
    /// is given in degrees and converted, because CreateFromAxisAngle expects radians.
    /// </summary>
    static void Glyph(RectTransform parent, string sprite, float degrees, Vector2 at, float size)
    {
        var g = UiKit.Rect(parent, sprite, at, new Vector2(size, size));
        g.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        UiKit.Image(g, UiPalette.Accent, sprite, raycast: false);
    }

    static void PauseGlyphLarge(RectTransform parent)
    {
        // Bars 24 wide centred at -20 and 20 leave a gap of 16 and make a sign 64 wide.
        for (int i = 0; i < 2; i++)
        {
            var bar = UiKit.Rect(parent, "Bar " + i, new Vector2(i == 0 ? -20 : 20, 0), new Vector2(24, 74));
            UiKit.Image(bar, UiPalette.Accent, UiKit.Rounded, raycast: false);
        }
    }

    void BuildDayBanner(RectTransform root)
    {
        // Sits at the right edge, 62% of the way up. Those anchors keep it there on a canvas of
        // any size, so Relayout needs to change only its scale.
        var rt = UiKit.Rect(root, "Day Complete", Vector2.Zero, new Vector2(460, 140), new Vector2(1f, 0.62f), new Vector2(1f, 0.5f));
        UiKit.Image(rt, UiPalette.PanelLight, UiKit.Rounded, raycast: false);
        // The title takes the upper 10 + 56 = 66 units and the value the lower 12 + 62 = 74, which
        // together fill the height of 140 exactly.
        var title = UiKit.Rect(rt, "Title", new Vector2(0, -10), new Vector2(420, 56), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var titleText = HudKit.Label(title, "", 38f, UiPalette.Ink, bold: true);
        var value = UiKit.Rect(rt, "Value", new Vector2(0, 12), new Vector2(420, 62), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var valueText = HudKit.Rich(value, "", 46f, UiPalette.CoinInk, bold: true);
        var banner = new DayCompletePanel { rt = rt, valueText = valueText, titleText = titleText };
        rt.gameObject.Attach(banner);
        dayCompletePanel = banner;
    }

    /// <summary>
    /// The texts are passed as functions, not strings, so each call reads the current language,
    /// counts and prices. The station buttons are missing here because InitStationWidgets adds
    /// theirs.
    /// </summary>
    void AddTooltips()
    {
        TooltipTarget.Add(pauseButton, tooltip, () => Lexicat.GetLocal(LexicatKeys.PAUSE) + "  (Esc)");
        TooltipTarget.Add(gameplayTimeScaleUI.playButton, tooltip, () => Lexicat.GetLocal(LexicatKeys.PLAY) + "  (1)");
        TooltipTarget.Add(gameplayTimeScaleUI.pauseButton, tooltip, () => Lexicat.GetLocal(LexicatKeys.PAUSE) + "  (Space, 2)");
        TooltipTarget.Add(gameplayTimeScaleUI.ffButton, tooltip, () => Lexicat.GetLocal(LexicatKeys.FAST_FORWARD) + "  (3)");
        TooltipTarget.Add(deliveredGroup, tooltip, () => Lexicat.GetLocal(LexicatKeys.PACKAGES_DELIVERED) + ": " + packagesDelivered.text);
        TooltipTarget.Add(lostGroup, tooltip, () => Lexicat.GetLocal(LexicatKeys.PACKAGES_LOST) + ": " + packagesLost.text);
        TooltipTarget.Add(dayGroup, tooltip, () => dayText.text + " - " + Lexicat.GetLocal(LexicatKeys.DAY_BONUS));
        TooltipTarget.Add(coinsBar, tooltip, () => Lexicat.GetLocal(LexicatKeys.COINS) + ": " + HudKit.CoinTag + coins.text);
        TooltipTarget.Add(destinationPanel.buttonRt, tooltip, () => Lexicat.GetLocal(LexicatKeys.BUILDINGS_HINT));
        // The name is read from the label even when a short button has hidden it, so the tooltip
        // still tells which building it is.
        foreach (var b in destinationPanel.destinationButtons)
        {
            var button = b;
            TooltipTarget.Add(button, tooltip, () => (button.uiName?.text ?? "") + "  " + HudKit.Price(button.CurrentPrice));
        }
        var hub = destinationPanel.hubButton;
        TooltipTarget.Add(hub, tooltip, () => Lexicat.GetLocal(LexicatKeys.HUB) + "  " + HudKit.Price(hub.CurrentPrice));
    }

    /// <summary>Places every control for the canvas's present size.</summary>
    public void Relayout()
    {
        var canvas = Canvas.CanvasSize;
        laidOutFor = canvas;
        // Stored before anything else is worked out, since UpperPanelHeight reads layoutScale
        // further down.
        float s = layoutScale = ScaleFor(canvas);
        float m = Margin * s;
        float row = BarRow * s;

        // One row needs room for pause, name, three counters and the coins.
        float oneRowWidth = (76 + 24 + 380 + 190 + 16 + 190 + 16 + 260 + 24 + 300) * s + 4 * m;
        // The sum comes to 1476 units plus four margins, 1540 times the scale. At equality the day
        // counter ends just where the coins begin. On a landscape canvas the width cancels out,
        // and with a reference width of 1920 the change to two rows falls at an aspect of about
        // 1.42.
        twoRows = oneRowWidth > canvas.X;

        // The background's anchors span the panel's width, so -2 * m leaves one margin free on
        // each side.
        upperBg.SizeDelta = new Vector2(-2 * m, (twoRows ? 2 * row : row));
        upperBg.AnchoredPosition = new Vector2(0, -m);
        upperPanel.SizeDelta = new Vector2(0, UpperPanelHeight);
        // A running tween owns the position, and setting it here would make the panel jump.
        // Otherwise the panel goes to its shown place or a full height above the top edge.
        if (upperPanelTween is null) upperPanel.AnchoredPosition = new Vector2(0, upperShown ? 0f : UpperPanelHeight);

        // Centre of a row, measured down from the panel's top. At scale 1 row 0 is at -66 and row
        // 1 at -166. CoinsRestingPosition repeats the row 0 sum and has to change with it.
        float rowY(int r) => -m - row * r - row * 0.5f;
        // Takes size in reference units, because LocalScale enlarges it, but x in canvas units,
        // because an anchored position is not affected by the control's own scale. Pass x already
        // multiplied by s.
        void Place(RectTransform rt, float x, int r, Vector2 size, bool fromRight = false)
        {
            rt.LocalScale = new Vector3(s, s, 1f);
            rt.SizeDelta = size;
            rt.AnchorMin = rt.AnchorMax = new Vector2(fromRight ? 1f : 0f, 1f);
            rt.Pivot = new Vector2(fromRight ? 1f : 0f, 0.5f);
            rt.AnchoredPosition = new Vector2(x, rowY(r));
        }
        float x = 2 * m;
        Place(pauseButton.gameObject.rectTransform!, x, 0, new Vector2(76, 76));
        x += (76 + 24) * s;
        Place(levelName.rectTransform, x, 0, new Vector2(380, 70));
        // Has to come before Place, since the anchors refer to whatever parent the coins have at
        // that moment.
        coinsBar.SetParent(upperPanel);
        Place(coinsBar, -2 * m, 0, new Vector2(300, 76), fromRight: true);
        if (twoRows)
        {
            // Centres the three counters as a block of 672 units. The steps of 206 and 412 used
            // for placing are one and two counters of 190, each with its gap of 16.
            float total = (190 + 16 + 190 + 16 + 260) * s;
            float start = (canvas.X - total) * 0.5f;
            Place(deliveredGroup, start, 1, new Vector2(190, 76));
            Place(lostGroup, start + 206 * s, 1, new Vector2(190, 76));
            Place(dayGroup, start + 412 * s, 1, new Vector2(260, 76));
        }
        else
        {
            x += (380 + 24) * s;
            Place(deliveredGroup, x, 0, new Vector2(190, 76));
            Place(lostGroup, x + 206 * s, 0, new Vector2(190, 76));
            Place(dayGroup, x + 412 * s, 0, new Vector2(260, 76));
        }

        // The building panel fills the height left between the top bar and the time-scale buttons.
        float top = UpperPanelHeight + m;
        // The 130 is the height of the time-scale control, with one margin below it and one above.
        float bottom = 130 * s + 2 * m;
        float available = canvas.Y - top - bottom;
        // The extra one is the hub's button, which also keeps the division below from meeting a
        // zero.
        int count = destinationPanel.destinationButtons.Count + 1;
        float gap = 12f;
        // Dividing by s turns the free height into reference units, as the panel is scaled
        // afterwards. With 770 units free and five buttons, (770 - 24) / 5 - 12 gives 137.2, and
        // the panel is then 758 high. The limits outrank the fit, so a button is never under 60 or
        // over 170.
        float buttonHeight = Math.Clamp((available / s - 2 * gap) / count - gap, 60f, 170f);
        float panelHeight = count * (buttonHeight + gap) + gap;
        var panelRt = destinationPanel.rt;
        panelRt.LocalScale = new Vector3(s, s, 1f);
        panelRt.SizeDelta = new Vector2(220, panelHeight);
        panelRt.AnchorMin = panelRt.AnchorMax = new Vector2(0f, 0f);
        panelRt.Pivot = new Vector2(1f, 0.5f);
        // Only the height is set here; X is kept because it holds how far the panel has slid out.
        panelRt.AnchoredPosition = new Vector2(panelRt.AnchoredPosition.X, bottom + available * 0.5f);
        float y = -gap;
        int i = 0;
        foreach (var b in destinationPanel.destinationButtons) LayoutBuildingButton(b, ref y, buttonHeight, gap, i++);
        LayoutBuildingButton(destinationPanel.hubButton, ref y, buttonHeight, gap, i);
        // Given before SnapToState, so that the panel settles with the new scale rather than the
        // previous one.
        destinationPanel.layoutScale = s;
        destinationPanel.SnapToState();

        timeScaleRoot.LocalScale = new Vector3(s, s, 1f);
        timeScaleRoot.AnchoredPosition = new Vector2(-m, m);
        gameplayTimeScaleUI.Snap();

        var banner = dayCompletePanel.rt;
        banner.LocalScale = new Vector3(s, s, 1f);

        tooltip.rt.LocalScale = new Vector3(s, s, 1f);
        LayoutStationWidgets(s);
        // Press feedback returns to the pose the layout gave, not to the one at creation.
        canvasRt.gameObject.GetComponentsInChildren(handlers, includeInactive: true);
        // Has to stay after all the placing above, or a handler would remember an outdated pose.
        // Inactive buttons are included because they may be shown later without another relayout.
        foreach (var h in handlers) h.CaptureRestingPose();
    }

    /// <summary>
    /// Sizes one button and moves y down past it, so consecutive calls stack the buttons. With a
    /// height of 170 and a gap of 12, y goes from -12 to -194.
    /// </summary>
    static void LayoutBuildingButton(BuildingButton b, ref float y, float height, float gap, int index)
    {
        var rt = b.gameObject.rectTransform!;
        rt.SizeDelta = new Vector2(190, height);
        rt.AnchoredPosition = new Vector2(0, y);
        y -= height + gap;
        // Short buttons drop the name and keep the picture and price.
        if (b.uiName is { } name) name.gameObject.SetActive(height >= 130f);
        var picture = b.uiImage.transform.Parent as RectTransform;
        if (picture is not null)
        {
            // Keeps 86 units for the margin, name and price, or 46 once the name is hidden. A
            // button of 170 gets a picture 84 high and about 97 wide, one of 100 gets 54 by 62.
            float pictureHeight = height >= 130f ? height - 86f : height - 46f;
            picture.SizeDelta = new Vector2(MathF.Min(110f, pictureHeight * 1.15f), pictureHeight);
            // Called after the frame has its new size, so the icon is reshaped to that and not to
            // the old one.
            b.uiImage.Reshape();
        }
        _ = index;
    }
}
