/*
 * Turns changes in the current run into label text, pulses and slides, and turns clicks into
 * events for subscribers. Init wires the child panels and comes first; ShowUI then loads a level,
 * parks the upper panel at its hidden height and starts a delayed entrance. The isInteractable
 * flag ties the stages together: ShowUI clears it, the upper panel's arrival sets it and
 * ShowGameover clears it again. The delivered, lost and day handlers compare with the last values
 * shown, so an unchanged label is not rewritten. ClearUI stops the pending routines and puts away
 * panels a run left open.
 */
using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Handlers;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Shaky;

namespace Parcelgrid;

/// <summary>
/// The HUD of a run: city name, delivered and lost counters, the day with its sun dial, the coins,
/// the building panel, play / pause / fast forward, the day banner, the station widgets and the
/// modal panels. It reads the run record and redraws on its change events; clicks become events
/// for the gameplay controller. It never changes the run itself.
/// </summary>
public sealed partial class GameplayUI : Component
{
    /// <summary>
    /// A pulse grows the number to this scale and then returns it to 1. Each half takes PulseTime,
    /// so a whole pulse lasts about 0.6 seconds.
    /// </summary>
    const float PulseScale = 1.15f;
    const float PulseTime = 0.3f;
    const float SunAngle = 42f;

    public readonly GameEvent<HUDPanelState> DestinationPanelStateChangeEvent = new();
    public readonly GameEvent<DestinationPackageType> DestinationButtonClickEvent = new();
    public readonly GameEvent HubButtonClickEvent = new();
    public readonly GameEvent<bool> DestinationConfirmButtonsClickEvent = new();
    public readonly GameEvent<StationUpgradeType, int> UpgradeButtonClickEvent = new();
    public readonly GameEvent<Station> StationCongestionEvent = new();
    public readonly GameEvent<GameplayTimeScaleState> GameplayTimeScaleUIClickEvent = new();
    public readonly GameEvent<bool> PauseEvent = new();
    public readonly GameEvent MainMenuClickEvent = new();
    public readonly GameEvent RestartClickEvent = new();
    public readonly GameEvent SettingsClickEvent = new();
    /// <summary>The game-over card's Run summary button.</summary>
    public readonly GameEvent RunSummaryClickEvent = new();

    /// <summary>
    /// Optional. Init subscribes to the panel's events, so a panel assigned after Init would show
    /// but its clicks would not reach the HUD.
    /// </summary>
    public IPausePanel? pausePanel;
    public IGameoverPanel? gameoverPanel;

    Camera? mainCam;
    bool isInteractable;
    LevelConfig? levelConfig;
    /// <summary>
    /// Handles of running tweens. Null means idle, and Pulse relies on that to decide whether it
    /// may start.
    /// </summary>
    BaseTween? packagesDeliveredTween, packagesLostTween, coinsRtTween, coinsTween, upperPanelTween;
    Routine? showRoutine, gameoverRoutine;
    bool isPausedByHud;
    /// <summary>
    /// The values last written to the labels. int.MinValue lies outside any sensible count, so the
    /// first update finds a difference and writes.
    /// </summary>
    int deliveredShown = int.MinValue, lostShown = int.MinValue, dayShown = int.MinValue, allowanceShown = int.MinValue;
    bool deliveredSet;
    // The day label's template ("Day {n}") split around its number, so a new day writes digits in place.
    string? dayTemplate;
    string dayPrefix = "", daySuffix = "";
    /// <summary>
    /// True when the template holds {n} exactly once; otherwise UpdateDays builds the text with
    /// Replace.
    /// </summary>
    bool daySplit;

    public bool IsInteractable => isInteractable;
    public HUDPanelState DestinationPanelState => destinationPanel.PanelState;
    public DestinationPanel DestinationPanel => destinationPanel;
    public GameplayTimeScaleUI TimeScaleUI => gameplayTimeScaleUI;
    public DayCompletePanel DayCompletePanel => dayCompletePanel;
    public HudTooltip Tooltip => tooltip;
    public Button PauseButton => pauseButton;
    /// <summary>The HUD paused the run without a pause panel to show (none is installed).</summary>
    public bool IsPausedByHud => isPausedByHud;
    public string CoinsText => coins.text;
    public string DeliveredText => packagesDelivered.text;
    public string LostText => packagesLost.text;
    public string DayText => dayText.text;

    public void Init(InputHandler inputHandler, Camera mainCam)
    {
        this.mainCam = mainCam;
        // Made once and passed to each count-up, so a change of coins needs no new delegate.
        clearCoinsTween = ClearCoinsTween;
        Relayout();
        // The counters' pulse callbacks are made now, not by the run's first delivery, loss or pay.
        MakePulse(packagesDelivered.rectTransform, 0);
        MakePulse(packagesLost.rectTransform, 1);
        MakePulse(coins.rectTransform, 2);
        destinationPanel.Init();
        destinationPanel.DestinationButtonClickEvent.Subscribe(DestinationButtonDown);
        destinationPanel.HubButtonClickEvent.Subscribe(HubButtonDown);
        destinationPanel.PanelStateChangeEvent.Subscribe(PanelStateChange);
        InitStationWidgets(mainCam);
        if (pausePanel is not null)
        {
            pausePanel.Init();
            pausePanel.PauseButtonClickEvent.Subscribe(PauseOptionClick);
        }
        dayCompletePanel.Init();
        dayCompletePanel.AnimCompleteEvent.Subscribe(() => dayCompletePanel.gameObject.SetActive(false));
        if (gameoverPanel is not null)
        {
            gameoverPanel.Init();
            gameoverPanel.GameoverButtonConfirmClickEvent.Subscribe(GameoverButtonConfirmClick);
            gameoverPanel.GameoverButtonClickEvent.Subscribe(GameoverButtonClick);
        }
        gameplayTimeScaleUI.GameplayTimeScaleUIClickEvent.Subscribe(GameplayTimeScaleUIClick);
        // The lambda drops the bool that PauseClick returns for its other callers.
        pauseButton.onClick.Subscribe(() => PauseClick());
    }

    /// <summary>
    /// These events are reached through their types, not through a run, so they outlast it. Each
    /// Subscribe here needs its Unsubscribe in OnDisable, or a disabled HUD would go on being
    /// called and would be called twice once enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        GameplayData.CurrentCoinsChangeEvent.Subscribe(UpdateCoins);
        GameplayData.PackagesDeliveredChangeEvent.Subscribe(UpdatePackagesDelivered);
        GameplayData.PackagesLostChangeEvent.Subscribe(UpdatePackagesLost);
        GameplayData.DayChangeEvent.Subscribe(UpdateDays);
        Lexicat.LexicatLanguageChangeEvent.Subscribe(LanguageChange);
    }

    protected override void OnDisable()
    {
        GameplayData.CurrentCoinsChangeEvent.Unsubscribe(UpdateCoins);
        GameplayData.PackagesDeliveredChangeEvent.Unsubscribe(UpdatePackagesDelivered);
        GameplayData.PackagesLostChangeEvent.Unsubscribe(UpdatePackagesLost);
        GameplayData.DayChangeEvent.Unsubscribe(UpdateDays);
        Lexicat.LexicatLanguageChangeEvent.Unsubscribe(LanguageChange);
    }

    // ----- run start -----

    public void ShowUI(LevelConfig config)
    {
        levelConfig = config;
        isInteractable = false;
        isPausedByHud = false;
        levelName.text = Lexicat.GetLocal(config.LevelUIName);
        // The current run must be set before ShowUI: these updates return without drawing when
        // there is none.
        UpdatePackagesDelivered();
        UpdatePackagesLost();
        UpdateDays();
        // Written at once, because UpdateCoins would count up or down from the figure the label
        // still shows.
        SetCoinsNow();
        // A slide still running would go on moving the panel after it is placed at its hidden
        // height below.
        upperPanelTween?.AbortTween();
        upperPanelTween = null;
        upperShown = false;
        upperPanel.AnchoredPosition = new Vector2(0f, UpperPanelHeight);
        destinationPanel.SetPanel(config);
        pausePanel?.SetPanel(config);
        gameplayTimeScaleUI.SetPanel();
        // A wait left from an earlier start or game over would otherwise end during this run and
        // show its panel.
        StopRoutine(showRoutine);
        StopRoutine(gameoverRoutine);
        // Half a second for each data entry plus one more: three entries give a wait of 2 seconds,
        // none gives 0.5.
        showRoutine = StartRoutine(ShowAfter((config.DcLevelData.Count + 1) * 0.5f));
    }

    IEnumerator<object?> ShowAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The wait is over and the routine is about to end, so its handle is dropped before the
        // entrance begins.
        showRoutine = null;
        if (RuntimeData.isTutorial) ShowOnlyCoinsUI();
        else ShowGameplayUI();
    }

    public void ShowGameplayUI()
    {
        ShowUpperPanel();
        destinationPanel.SetPanelState(HUDPanelState.Close);
    }

    public void ShowOnlyCoinsUI()
    {
        // Taken out of the upper panel, which is still parked, so the coins can show alone.
        // UpperPanelArrived puts the bar back. Nothing here sets isInteractable, so it stays false
        // in the tutorial until the upper panel slides in.
        coinsBar.SetParent(canvasRt);
        coinsBar.GlideRtMove(CoinsRestingPosition, 0.5f, EaseType.BackEaseInOut, 0f, null);
    }

    public void ShowUpperPanel()
    {
        // In the tutorial the button stays hidden until TutorialComplete activates it.
        pauseButton.gameObject.SetActive(!RuntimeData.isTutorial);
        gameplayTimeScaleUI.ShowPanel();
        upperPanelTween?.AbortTween();
        upperShown = true;
        upperPanelTween = upperPanel.GlideRtMove(Vector2.Zero, 0.5f, EaseType.BackEaseInOut, 0f, UpperPanelArrived);
    }

    void UpperPanelArrived()
    {
        upperPanelTween = null;
        // Set at the end of the slide, not at its start, so the methods that test the flag turn
        // clicks away while the panel is still moving.
        isInteractable = true;
        if (coinsBar.Parent != upperPanel)
        {
            coinsBar.SetParent(upperPanel);
            // The position is relative to the parent, so it is set again after the bar changes
            // parent.
            coinsBar.AnchoredPosition = CoinsRestingPosition;
        }
    }

    /// <summary>
    /// Leaves isInteractable as it is. On the game-over path ShowGameover has already cleared it.
    /// </summary>
    public void HideUpperPanel()
    {
        upperPanelTween?.AbortTween();
        upperShown = false;
        upperPanelTween = upperPanel.GlideRtMove(new Vector2(0f, UpperPanelHeight), 0.5f, EaseType.BackEaseInOut, 0f, () => upperPanelTween = null);
    }

    public void TutorialComplete()
    {
        pauseButton.gameObject.SetActive(true);
        gameplayTimeScaleUI.TutorialComplete();
    }

    public void SetDestinationPanel(HUDPanelState state) => destinationPanel.SetPanelState(state);

    /// <summary>Esc: closes the open building panel as its tab would. False when it was not open.</summary>
    public bool CloseDestinationPanel()
    {
        if (!isInteractable || destinationPanel.PanelState != HUDPanelState.Open) return false;
        // Goes through the arrow click rather than SetPanelState, because the click also plays the
        // sound and raises the state change event.
        destinationPanel.ArrowButtonClick();
        return true;
    }
    public void ShowDestinationPanelArrowHighlight(bool isShow) => destinationPanel.ShowArrowButtonHighlight(isShow);
    public void RefreshDestinationPanelForTutorial() => destinationPanel.CheckTutorialInteractable();

    // ----- counters -----

    void UpdatePackagesDelivered()
    {
        if (RuntimeData.currentGameplayData is not { } run) return;
        if (run.PACKAGES_DELIVERED != deliveredShown || !deliveredSet)
        {
            deliveredShown = run.PACKAGES_DELIVERED;
            deliveredSet = true;
            packagesDelivered.SetNumber(deliveredShown);
        }
        // Outside the comparison, so the number pulses on each call, even when its text stays the
        // same.
        Pulse(packagesDelivered.rectTransform, ref packagesDeliveredTween, 0);
    }

    void UpdatePackagesLost()
    {
        if (RuntimeData.currentGameplayData is not { } run) return;
        int allowance = run.CURRENT_LEVEL_CONFIG.PackagesToLoseForGameover;
        // The allowance is part of the label, so it is compared too: with 0 lost in both runs, a
        // change of allowance from 5 to 8 must still turn 0/5 into 0/8.
        if (run.PACKAGES_LOST != lostShown || allowance != allowanceShown)
        {
            lostShown = run.PACKAGES_LOST;
            allowanceShown = allowance;
            packagesLost.SetNumbers(lostShown, '/', allowance);
        }
        Pulse(packagesLost.rectTransform, ref packagesLostTween, 1);
    }

    void UpdateDays()
    {
        if (RuntimeData.currentGameplayData is not { } run) return;
        // A null template means the wording must be loaded again, so the label is redrawn even on
        // the same day.
        if (run.DAY == dayShown && dayTemplate is not null) return;
        dayShown = run.DAY;
        if (dayTemplate is null)
        {
            dayTemplate = Lexicat.GetLocal(LexicatKeys.DAY);
            int at = dayTemplate.IndexOf("{n}", StringComparison.Ordinal);
            // For "Day {n}" the marker is found at 4 and the search from 7 finds no second one,
            // which gives the prefix "Day " and an empty suffix. A template with no marker, or
            // with two, is not split.
            daySplit = at >= 0 && dayTemplate.IndexOf("{n}", at + 3, StringComparison.Ordinal) < 0;
            if (daySplit) (dayPrefix, daySuffix) = (dayTemplate[..at], dayTemplate[(at + 3)..]);
        }
        if (daySplit) dayText.SetNumber(dayShown, dayPrefix, daySuffix);
        else dayText.text = dayTemplate.Replace("{n}", dayShown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    void LanguageChange()
    {
        // Dropping the template is what makes UpdateDays load it in the new language. Without a
        // run it stays null until the next update that has one.
        dayTemplate = null;
        UpdateDays();
    }

    void SetCoinsNow()
    {
        // A count still running would overwrite the number set below on its next step.
        coinsTween?.AbortTween();
        coinsTween = null;
        if (RuntimeData.currentGameplayData is { } run) coins.SetNumber(run.CURRENT_COINS);
    }

    void UpdateCoins()
    {
        if (RuntimeData.currentGameplayData is not { } run) return;
        coinsTween?.AbortTween();
        // Counting starts from the number on screen, so a change mid-count carries on from there.
        int shown = int.TryParse(coins.TextMemory.Span, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        // With 100 on the label and 150 in the run, it counts from 100 to 150 in 0.3 seconds. If
        // the coins rise to 180 while the label reads 130, it starts again from 130. Text that
        // does not parse counts from 0.
        coinsCount.ChangeNumber(coins, shown, run.CURRENT_COINS, 0.3f, EaseType.EaseInOut, 0f, clearCoinsTween);
        coinsTween = coinsCount;
        // The number pulses, not the bar: the bar's own scale is the layout's.
        Pulse(coins.rectTransform, ref coinsRtTween, 2);
    }

    void ClearCoinsTween() => coinsTween = null;

    // Every delivery counts the coins up and pulses two numbers: those tweens are kept and started again.
    readonly TextTween coinsCount = new();
    Action? clearCoinsTween;
    /// <summary>
    /// Slot 0 is delivered, 1 is lost and 2 is coins. The arrays below, the Pulse calls and
    /// SetPulse must all agree on this.
    /// </summary>
    readonly UiRectTween[] pulseUp = [new(), new(), new()], pulseDown = [new(), new(), new()];
    readonly Action[] pulseBack = new Action[3];
    readonly Action[] pulseDone = new Action[3];
    readonly RectTransform[] pulseTargets = new RectTransform[3];

    // A change during a pulse updates the number without restarting the pulse.
    void Pulse(RectTransform target, ref BaseTween? handle, int slot)
    {
        // The handle stays set through both halves: pulseBack swaps the growing tween for the
        // shrinking one, and pulseDone sets it to null at the end.
        if (handle is not null) return;
        if (pulseBack[slot] is null) MakePulse(target, slot);
        pulseUp[slot].ScaleTween(target, new Vector2(PulseScale, PulseScale), PulseTime, EaseType.EaseInOut, 0f, pulseBack[slot]);
        // The field passed by the caller must be the one SetPulse picks for this slot. The
        // callbacks clear it there, and a mismatch would leave it set and block later pulses.
        handle = pulseUp[slot];
    }

    // The callbacks live in a method of their own: the compiler makes a closure's captures where
    // their scope begins, and inside Pulse that would be on every pulse.
    void MakePulse(RectTransform target, int s)
    {
        pulseTargets[s] = target;
        pulseDone[s] = () => SetPulse(s, null);
        pulseBack[s] = () =>
        {
            pulseDown[s].ScaleTween(pulseTargets[s], Vector2.One, PulseTime, EaseType.EaseInOut, 0f, pulseDone[s]);
            SetPulse(s, pulseDown[s]);
        };
    }

    /// <summary>
    /// A lambda cannot capture a ref parameter, so the pulse callbacks reach their handle by slot
    /// number through this method.
    /// </summary>
    void SetPulse(int slot, BaseTween? tween)
    {
        switch (slot)
        {
            case 0: packagesDeliveredTween = tween; break;
            case 1: packagesLostTween = tween; break;
            default: coinsRtTween = tween; break;
        }
    }

    protected override void Update()
    {
        if (RuntimeData.currentGameplayData is { } run)
        {
            float t = Math.Clamp(run.EFFECTIVE_DAY_TIME, 0f, 1f);
            // The dial turns from 42 degrees at day time 0 through 0 at 0.5 to -42 at 1; a day
            // time of 0.25 gives 21. The clamp keeps times outside that range at the ends.
            sunHolder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Mathf.Lerp(SunAngle, -SunAngle, t) * Mathf.Deg2Rad);
        }
    }

    protected override void LateUpdate()
    {
        // The size is polled each frame, so a resized window is laid out again without a resize
        // event.
        if (Canvas.CanvasSize != laidOutFor) Relayout();
    }

    // ----- pause and options -----

    /// <summary>The pause button (and Esc): pauses and opens the pause panel. False when the HUD does not take it now.</summary>
    public bool PauseClick()
    {
        // The guided run keeps its HUD mostly hidden, but Esc still opens the pause panel there.
        if (!isInteractable && !(RuntimeData.isTutorial && RuntimeData.isGameOn && pausePanel is not null)) return false;
        if (pausePanel is null && isPausedByHud)
        {
            // Without a pause panel the same key resumes.
            isPausedByHud = false;
            PauseEvent.Raise(false);
            Radio.PlayEffect(EffectsTypes.UIButtonClick);
            return true;
        }
        // Already paused with the panel up: returning false tells the caller the press was not
        // used, and no second pause is raised.
        if (pausePanel is { IsShowing: true }) return false;
        // The speed control is put back to Play before the pause is raised, so a fast forward does
        // not remain selected behind the pause.
        if (gameplayTimeScaleUI.CurrentState != GameplayTimeScaleState.Play) gameplayTimeScaleUI.SetButtons(GameplayTimeScaleState.Play);
        PauseEvent.Raise(true);
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        // With no panel to offer a resume button, the flag makes the next call take the resuming
        // branch above.
        if (pausePanel is not null) pausePanel.ShowPanel();
        else isPausedByHud = true;
        return true;
    }

    public void PauseOptionClick(PauseButtonType type)
    {
        // Resume is the choice that lifts the pause here; the others only announce themselves and
        // leave the rest to subscribers.
        switch (type)
        {
            case PauseButtonType.Resume: PauseEvent.Raise(false); break;
            case PauseButtonType.Restart: RestartClickEvent.Raise(); break;
            case PauseButtonType.Home: MainMenuClickEvent.Raise(); break;
            case PauseButtonType.Settings: SettingsClickEvent.Raise(); break;
        }
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    void GameplayTimeScaleUIClick(GameplayTimeScaleState state)
    {
        // The event is held back until the HUD is interactable, but the click sounds either way.
        if (isInteractable) GameplayTimeScaleUIClickEvent.Raise(state);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    public void CommonUIHidden() => pausePanel?.CommonUIHidden();

    // ----- building panel -----

    void DestinationButtonDown(DestinationPackageType kind)
    {
        // Tests isGameOn rather than isInteractable, which is still false in the tutorial while
        // only the coins show.
        if (!RuntimeData.isGameOn) return;
        // Hidden before the event goes out, so a state that a subscriber gives the panel is not
        // overwritten afterwards.
        destinationPanel.SetPanelState(HUDPanelState.Hidden);
        DestinationButtonClickEvent.Raise(kind);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    void HubButtonDown()
    {
        if (!RuntimeData.isGameOn) return;
        destinationPanel.SetPanelState(HUDPanelState.Hidden);
        HubButtonClickEvent.Raise();
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    void PanelStateChange(HUDPanelState state) => DestinationPanelStateChangeEvent.Raise(state);

    void DestinationConfirmButtonsClick(bool isYes)
    {
        // Yes and no alike bring back the arrow tab that choosing a building had hidden.
        destinationPanel.SetPanelState(HUDPanelState.Close);
        DestinationConfirmButtonsClickEvent.Raise(isYes);
    }

    void UpgradeButtonClick(StationUpgradeType type, int price)
    {
        destinationPanel.SetPanelState(HUDPanelState.Close);
        UpgradeButtonClickEvent.Raise(type, price);
        // Any type other than Storage gets the connection sound.
        Radio.PlayEffect(type == StationUpgradeType.Storage ? EffectsTypes.StorageUpgrade : EffectsTypes.ConnectionUpgrade);
        Shaky.PlayHaptic(HapticType.Success);
    }

    void StationCongestion(Station station) => StationCongestionEvent.Raise(station);

    // ----- day, game over, reset -----

    public void ShowDayComplete(int coinsValue) => dayCompletePanel.ShowDayCompleteAnimation(coinsValue);

    public void ShowGameover(bool isHighscore, bool[] completedObjectives, bool[] animateObjectives)
    {
        // Outside the tutorial this makes PauseClick refuse, so Esc cannot pause during the wait
        // before the panel.
        isInteractable = false;
        isPausedByHud = false;
        pauseButton.gameObject.SetActive(false);
        gameplayTimeScaleUI.Gameover();
        HideStationButtons();
        if (destinationPanel.PanelState != HUDPanelState.Hidden) destinationPanel.SetPanelState(HUDPanelState.Hidden);
        StopRoutine(gameoverRoutine);
        gameoverRoutine = StartRoutine(ShowGameoverAfter(isHighscore, completedObjectives, animateObjectives));
    }

    IEnumerator<object?> ShowGameoverAfter(bool isHighscore, bool[] completed, bool[] animate)
    {
        yield return new WaitForSeconds(2.5f);
        gameoverRoutine = null;
        if (gameoverPanel is null) yield break;
        // The panel gets its results before it is shown, so it does not slide in with old ones.
        gameoverPanel.SetupGameover(isHighscore, completed, animate);
        gameoverPanel.ShowPanel();
    }

    void GameoverButtonConfirmClick()
    {
        HideUpperPanel();
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    void GameoverButtonClick(GameoverButtonType type)
    {
        // Any type other than RunSummary and Restart leads to the main menu.
        if (type == GameoverButtonType.RunSummary) RunSummaryClickEvent.Raise();
        else if (type == GameoverButtonType.Restart) RestartClickEvent.Raise();
        else MainMenuClickEvent.Raise();
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    public void ClearUI()
    {
        // An immediate hide skips the slide, so nothing is left moving when the next run begins.
        if (pausePanel is { IsShowing: true }) pausePanel.HidePanel(true);
        if (gameoverPanel is { IsShowing: true }) gameoverPanel.HidePanel(true);
        if (dayCompletePanel.IsShowing) dayCompletePanel.gameObject.SetActive(false);
        // Without these stops, a pending wait would bring up the HUD or the game-over panel after
        // the clear.
        StopRoutine(showRoutine);
        StopRoutine(gameoverRoutine);
        isPausedByHud = false;
        HideStationButtons();
        ClearStationWidgets();
    }

    /// <summary>The station's canvas position (the canvas's bottom-left origin moved to its centre).</summary>
    public Vector2 GetUIPosition(Vector3 worldPos)
    {
        // Before Init there is no camera, and the result is the canvas centre.
        if (mainCam is null) return Vector2.Zero;
        var v = mainCam.WorldToViewportPoint(worldPos);
        var size = Canvas.CanvasSize;
        // On a 1920 by 1080 canvas, viewport point (0.75, 0.5) becomes (1440 - 960, 540 - 540),
        // which is (480, 0).
        return new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
    }

    public Vector2 GetUIPosition(Station station) => GetUIPosition(station.transform.Position);
}
