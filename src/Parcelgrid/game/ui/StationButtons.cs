/*
 * Keeps one set of buttons over a single station and turns its clicks into events for subscribers.
 * Init has to run first, since it wires the clicks and supplies the camera; ShowButtons then
 * chooses a state for the station, dresses the buttons to match and switches the object on. Update
 * grows the set and follows the station while it is shown, then shrinks it once HideButtons has
 * cleared the flag, letting go of the station at the end. Upgrade clicks climb from a button
 * through the holder to the outer event, carrying the upgrade type and the price last worked out.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// The buttons that float over the station being placed, moved or inspected: confirm and cancel,
/// the big confirm, the reset of a move, the price of a new station, and the two upgrades.
/// </summary>
public sealed class StationButtons : Component
{
    /// <summary>
    /// The names do not map one to one onto visible buttons: No still draws the yes button, dimmed
    /// and disabled beside cancel, and None draws a disabled confirm.
    /// </summary>
    public enum ConfirmButtonState { Both = 0, Yes = 1, No = 2, None = 3, BigYes = 4 }

    const float FadeTime = 0.3f;

    /// <summary>
    /// Carries true from either confirm button and false from cancel or the reset of a move.
    /// </summary>
    public readonly GameEvent<bool> DestinationConfirmButtonsClickEvent = new();
    public readonly GameEvent<StationUpgradeType, int> UpgradeButtonClickEvent = new();

    public RectTransform rt = null!;
    public Button yesButton = null!, noButton = null!, bigYesButton = null!, posResetButton = null!;
    public Image yesButtonImage = null!, noButtonImage = null!;
    public UpgradeHolder upgradeHolder = null!;
    public RichText stationCostText = null!;
    /// <summary>The price's plate, which carries the text; it is what shows, hides and moves.</summary>
    public RectTransform costRt = null!;
    /// <summary>
    /// The scale at which the shown set settles; a tenth of it is also the size at which a
    /// shrinking set is switched off.
    /// </summary>
    public float layoutScale = 1f;
    BaseTween? yesImageTween, noImageTween;
    Station? targetStation;
    /// <summary>
    /// Holds the intent, not what is on screen: it turns false as the shrink begins, while the
    /// object is still active and targetStation still set.
    /// </summary>
    bool isShowingButtons;
    Camera? mainCam;
    ConfirmButtonState state;
    string? costText;
    int costShown = -1;

    public bool IsShowingButtons => isShowingButtons;
    public Station? TargetStation => targetStation;
    public ConfirmButtonState State => state;
    public string CostText => costRt.gameObject.ActiveSelf ? stationCostText.text : "";

    /// <summary>
    /// Yes and big yes share YesClick, cancel and reset share NoClick, so listeners cannot tell the
    /// members of a pair apart.
    /// </summary>
    public void Init(Camera mainCam)
    {
        this.mainCam = mainCam;
        upgradeHolder.Init();
        upgradeHolder.UpgradeClickEvent.Subscribe(UpgradeClick);
        yesButton.onClick.Subscribe(YesClick);
        bigYesButton.onClick.Subscribe(YesClick);
        noButton.onClick.Subscribe(NoClick);
        posResetButton.onClick.Subscribe(NoClick);
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Ignored while a set is already shown, so a change of station or validity needs HideButtons
    /// first. After that a new call is accepted at once, even in the middle of the shrink.
    /// </summary>
    public void ShowButtons(Station station, bool isValidPlacement, bool isShowUpgrade, bool isShowCost)
    {
        if (isShowingButtons) return;
        targetStation = station;
        costRt.gameObject.SetActive(isShowCost);
        if (isShowCost) SetStationCostText(station);
        // The holder's active flag must be settled before SetConfirmButtons, which reads it to
        // choose between the big confirm and the small yes with reset.
        upgradeHolder.gameObject.SetActive(isShowUpgrade);
        if (isShowUpgrade) upgradeHolder.SetStation(station);
        state = ChooseState(station.StationType, isValidPlacement, isShowCost);
        SetConfirmButtons(state, station.StationType);
        Place();
        // Only a set that was switched off starts from zero; one caught while shrinking grows back
        // from its present size.
        if (!gameObject.ActiveSelf) rt.LocalScale = new Vector3(0f, 0f, 1f);
        gameObject.SetActive(true);
        isShowingButtons = true;
    }

    /// <summary>
    /// A Warehouse ignores both flags, and a DC without a price ignores validity. For other types
    /// on an invalid spot, a shown price gives No, which keeps cancel, and no price gives None.
    /// </summary>
    public static ConfirmButtonState ChooseState(StationType type, bool isValid, bool isShowCost) => type switch
    {
        StationType.Warehouse => ConfirmButtonState.BigYes,
        StationType.DC => isShowCost ? (isValid ? ConfirmButtonState.Both : ConfirmButtonState.No) : ConfirmButtonState.BigYes,
        _ => isShowCost
            ? (isValid ? ConfirmButtonState.Both : ConfirmButtonState.No)
            : (isValid ? ConfirmButtonState.Yes : ConfirmButtonState.None),
    };

    void SetConfirmButtons(ConfirmButtonState s, StationType type)
    {
        var bigYes = bigYesButton.gameObject.rectTransform!;
        switch (s)
        {
            case ConfirmButtonState.Both or ConfirmButtonState.No:
                Show(yesButton, true); Show(noButton, true); Show(bigYesButton, false); Show(posResetButton, false);
                SetInteractable(yesButton, yesButtonImage, ref yesImageTween, s == ConfirmButtonState.Both);
                SetInteractable(noButton, noButtonImage, ref noImageTween, true);
                break;
            // The guard applies to both states, and this case must stay ahead of the unguarded one
            // for the same states. With the upgrades visible, the big confirm takes the place of
            // the small yes and the reset.
            case ConfirmButtonState.Yes or ConfirmButtonState.None when upgradeHolder.gameObject.ActiveSelf:
                Show(yesButton, false); Show(posResetButton, false); Show(noButton, false); Show(bigYesButton, true);
                bigYes.AnchoredPosition = new Vector2(bigYes.AnchoredPosition.X, -110f);
                bigYesButton.interactable = s == ConfirmButtonState.Yes;
                break;
            case ConfirmButtonState.Yes or ConfirmButtonState.None:
                Show(yesButton, true); Show(posResetButton, true); Show(bigYesButton, false); Show(noButton, false);
                SetInteractable(yesButton, yesButtonImage, ref yesImageTween, s == ConfirmButtonState.Yes);
                break;
            case ConfirmButtonState.BigYes:
                Show(bigYesButton, true); Show(yesButton, false); Show(noButton, false); Show(posResetButton, false);
                // The same button serves several layouts, so its height is written on each use,
                // while X keeps its value.
                bigYes.AnchoredPosition = new Vector2(bigYes.AnchoredPosition.X, type == StationType.Warehouse ? -190f : -110f);
                bigYesButton.interactable = true;
                break;
        }
    }

    static void Show(Button b, bool show) => b.gameObject.SetActive(show);

    /// <summary>
    /// The tween is passed by reference so that each button keeps its own slot; the running fade is
    /// aborted first, or two fades would write the same alpha.
    /// </summary>
    void SetInteractable(Button b, Image image, ref BaseTween? tween, bool value)
    {
        b.interactable = value;
        tween?.AbortTween();
        tween = image.GlideColorAlpha(value ? 1f : 0.6f, FadeTime, EaseType.EaseInOut, 0f, null);
    }

    void SetStationCostText(Station station)
    {
        int price;
        float y;
        if (station is Destination d)
        {
            price = RuntimeData.GetDestinationPrice(d.DestinationPackageType);
            y = RuntimeData.mapData.DestinationPackageData[d.DestinationPackageType].CapacityUIYPosOffset;
        }
        else
        {
            price = RuntimeData.GetDCPrice(RuntimeData.currentGameplayData?.CURRENT_DC ?? 0);
            y = 150f;
        }
        // The text is rebuilt only when the price differs from the last one shown; the height
        // below is set regardless, as it depends on the station's kind.
        if (price != costShown || costText is null) { costShown = price; stationCostText.text = costText = HudKit.Price(price); }
        costRt.AnchoredPosition = new Vector2(costRt.AnchoredPosition.X, y);
    }

    // Over the station: its viewport point scaled to the canvas, centred.
    void Place()
    {
        if (targetStation is null || mainCam is null) return;
        var v = mainCam.WorldToViewportPoint(targetStation.transform.Position);
        var size = Canvas.CanvasSize;
        // Viewport coordinates run from 0 to 1 and the canvas is centred on zero: on a canvas 1920
        // wide, 0.75 gives 1440 - 960 = 480.
        rt.AnchoredPosition = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    protected override void Update()
    {
        if (targetStation is null) return;
        // The share of the remaining distance covered this frame, about a sixth at 60 frames a
        // second; the clamp stops a long frame from overshooting.
        float f = Math.Clamp(Time.SmoothDeltaTime * 10f, 0f, 1f);
        float scale = rt.LocalScale.X;
        if (isShowingButtons)
        {
            Place();
            scale += (layoutScale - scale) * f;
            rt.LocalScale = new Vector3(scale, scale, 1f);
            // The scale test keeps the pulse below from dividing by zero; a ring at its base scale
            // gives the price a scale of 1.25.
            if (costRt.gameObject.ActiveSelf && targetStation.BoundaryIndicator is { } ring && targetStation.BoundaryIndicatorScale.X != 0f)
            {
                // The price pulses with the ring around the station.
                float pulse = 1.25f * ring.transform.LocalScale.X / targetStation.BoundaryIndicatorScale.X;
                costRt.LocalScale = new Vector3(pulse, pulse, 1f);
            }
        }
        else
        {
            scale -= scale * f;
            rt.LocalScale = new Vector3(scale, scale, 1f);
            // Shrinking by a share of itself approaches zero without a clear end, so the cut-off
            // finishes it; from 1 at 60 frames a second that takes about 13 frames.
            if (scale < 0.1f * layoutScale) { gameObject.SetActive(false); targetStation = null; }
        }
    }

    /// <summary>
    /// Only clears the flag: Update plays the shrink and then drops the station.
    /// </summary>
    public void HideButtons() => isShowingButtons = false;

    /// <summary>
    /// Clicks during the shrink are ignored. The event goes out before the flag is cleared, so a
    /// handler that calls ShowButtons directly gets nothing.
    /// </summary>
    public void YesClick()
    {
        if (!isShowingButtons) return;
        DestinationConfirmButtonsClickEvent.Raise(true);
        HideButtons();
    }

    public void NoClick()
    {
        if (!isShowingButtons) return;
        DestinationConfirmButtonsClickEvent.Raise(false);
        HideButtons();
    }

    void UpgradeClick(StationUpgradeType type, int price)
    {
        UpgradeButtonClickEvent.Raise(type, price);
        HideButtons();
    }
}

/// <summary>The two upgrade buttons of a selected station.</summary>
public sealed class UpgradeHolder : Component
{
    public readonly GameEvent<StationUpgradeType, int> UpgradeClickEvent = new();
    public UpgradeHolderButton connectionsButton = null!, storageButton = null!;

    public void Init()
    {
        connectionsButton.UpgradeButtonClickEvent.Subscribe(UpgradeClick);
        storageButton.UpgradeButtonClickEvent.Subscribe(UpgradeClick);
    }

    /// <summary>
    /// The station has to be set before the two refreshes, which read it. The refresh is forced so
    /// that the button's state and fades are applied even if affordability matches that of the
    /// previous station.
    /// </summary>
    public void SetStation(Station station)
    {
        foreach (var b in (UpgradeHolderButton[])[connectionsButton, storageButton])
        {
            b.SetStation(station);
            b.RefreshStation();
            b.RefreshButton(true);
            b.tutorialTag?.ButtonShown();
        }
    }

    void UpgradeClick(StationUpgradeType type, int price) => UpgradeClickEvent.Raise(type, price);
}

/// <summary>One upgrade: the level bought so far, the price of the next, lit while the balance covers it.</summary>
public sealed class UpgradeHolderButton : Component
{
    const float FadeTime = 0.3f;

    public readonly GameEvent<StationUpgradeType, int> UpgradeButtonClickEvent = new();
    public StationUpgradeType stationUpgradeType;
    public Button button = null!;
    public StationUpgradeTutorialTag? tutorialTag;
    public Text stationUpgradeValueText = null!;
    public Image buttonImageUnlit = null!, buttonImageLit = null!;
    public RichText upgradePriceValue = null!;
    Station? currentStation;
    bool isInteractable;
    /// <summary>
    /// Lets the first refresh write its text even when the price equals the initial currentPrice of
    /// 0.
    /// </summary>
    bool hasRefreshed;
    /// <summary>
    /// Set by RefreshButton and sent with the click, so the price raised is the one last displayed.
    /// </summary>
    int currentPrice;
    /// <summary>
    /// Starts at -1, a value that differs from the 0 of a station without upgrades, so that first 0
    /// gets written.
    /// </summary>
    int levelShown = -1;
    BaseTween? unlitTween, litTween;

    public int CurrentPrice => currentPrice;
    public bool IsInteractable => isInteractable;
    public string LevelText => stationUpgradeValueText.text;

    protected override void Awake() => button.onClick.Subscribe(ButtonClick);

    /// <summary>
    /// Paired with OnDisable: coin changes reach the button only while it is enabled, and
    /// SetStation's forced refresh covers what it missed.
    /// </summary>
    protected override void OnEnable() => GameplayData.CurrentCoinsChangeEvent.Subscribe(CoinsChange);
    protected override void OnDisable() => GameplayData.CurrentCoinsChangeEvent.Unsubscribe(CoinsChange);

    public void SetStation(Station station) => currentStation = station;

    /// <summary>
    /// Counts from 1, which is also the answer without a station; level 3 is displayed as 2, while
    /// the price lookup takes the 3.
    /// </summary>
    int Level => currentStation is null ? 1
        : stationUpgradeType == StationUpgradeType.Connection ? currentStation.ConnectionSpeedLevel : currentStation.StorageUpgrades;

    /// <summary>A bought station shows 0: the level is what was bought on top of its start.</summary>
    public void RefreshStation()
    {
        int shown = Level - 1;
        if (shown == levelShown) return;
        levelShown = shown;
        stationUpgradeValueText.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Text and price are updated before the early return, because the price can change while
    /// affordability stays the same. A balance equal to the price is enough, and missing gameplay
    /// data counts as zero coins.
    /// </summary>
    public void RefreshButton(bool isForceRefresh)
    {
        if (currentStation is null) return;
        int price = RuntimeData.GetUpgradeValue(Level, currentStation.StationType);
        if (price != currentPrice || !hasRefreshed) upgradePriceValue.text = HudKit.Price(price);
        currentPrice = price;
        hasRefreshed = true;
        bool affordable = (RuntimeData.currentGameplayData?.CURRENT_COINS ?? 0) >= price;
        // Without this return, each coin change would restart both fades although nothing had
        // changed.
        if (affordable == isInteractable && !isForceRefresh) return;
        isInteractable = affordable;
        button.interactable = affordable;
        unlitTween?.AbortTween();
        litTween?.AbortTween();
        litTween = buttonImageLit.GlideColorAlpha(affordable ? 1f : 0f, FadeTime, EaseType.EaseInOut, 0f, null);
        unlitTween = buttonImageUnlit.GlideColorAlpha(affordable ? 0f : 1f, FadeTime, EaseType.EaseInOut, 0f, null);
    }

    void CoinsChange() => RefreshButton(false);

    public void ButtonClick() => UpgradeButtonClickEvent.Raise(stationUpgradeType, currentPrice);
}
