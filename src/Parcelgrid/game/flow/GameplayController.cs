using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Handlers;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Stashy;

namespace Parcelgrid;

/// <summary>
/// Runs one city from its first coin to its game over: sets the run up, advances the game clock
/// and the days, turns the map's events into coins and counters, carries out purchases and
/// upgrades, switches play, pause and fast forward, and at the end scores, reports and saves.
/// </summary>
public sealed partial class GameplayController : Component, IGameplayFlow
{
    /// <summary>The tenth lost package ends a run, whatever allowance the city displays.</summary>
    public const int PackagesToLose = 10;
    const float BassPerStation = 0.03125f;
    const int DayBonusStep = 100;

    public IGameplayMap? mapController;
    public GameplayUI gameplayUI = null!;
    public CamController camController = null!;
    public InputHandler inputHandler = null!;
    public Environment? environment;
    public GameplayAudio? gameplayAudio;

    static readonly EffectsTypes[] deliveryNotes =
        [EffectsTypes.PackageReceivedC, EffectsTypes.PackageReceivedD, EffectsTypes.PackageReceivedE, EffectsTypes.PackageReceivedF, EffectsTypes.PackageReceivedG];

    readonly Random random = GameRandom.Shared;
    LevelConfig? levelConfig;
    Camera? menuCamera;
    bool isInit;

    public GameEvent MainMenuClickEvent { get; } = new();
    public GameEvent RestartClickEvent { get; } = new();
    public GameEvent SettingsClickEvent { get; } = new();
    public GameEvent GameoverEvent { get; } = new();

    public LevelConfig? LevelConfig => levelConfig;
    static GameplayData Run => RuntimeData.currentGameplayData!;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        inputHandler.Init(camController.Cam);
        if (mapController is not null)
        {
            mapController.Init(inputHandler);
            SubscribeMap();
        }
        gameplayUI.Init(inputHandler, camController.Cam);
        gameplayUI.DestinationButtonClickEvent.Subscribe(DestinationButtonDown);
        gameplayUI.HubButtonClickEvent.Subscribe(HubButtonDown);
        gameplayUI.DestinationConfirmButtonsClickEvent.Subscribe(isYes => DestinationConfirmButtonsClick(isYes, true));
        gameplayUI.GameplayTimeScaleUIClickEvent.Subscribe(SetTimeScaleMode);
        gameplayUI.PauseEvent.Subscribe(UIPauseClick);
        gameplayUI.UpgradeButtonClickEvent.Subscribe(UpgradeClick);
        gameplayUI.MainMenuClickEvent.Subscribe(MainMenuClick);
        gameplayUI.RestartClickEvent.Subscribe(RestartClick);
        gameplayUI.SettingsClickEvent.Subscribe(SettingsClick);
        camController.Init(inputHandler);
        inputHandler.InputDefaultDownEvent.Subscribe(InputDefaultDown);
    }

    // The map's events are wired where the map's own type is known.
    partial void SubscribeMap();

    void IGameplayFlow.StartGame(int levelId, bool isTutorial) => StartGame((LevelId)levelId, isTutorial);

    /// <summary>Begins a run of a city.</summary>
    public void StartGame(LevelId levelId, bool isTutorial)
    {
        gameObject.SetActive(true);
        var configs = RuntimeData.levelData.LevelConfigs;
        if ((uint)levelId >= (uint)configs.Count)
        {
            Log.Error("Gameplay controller StartGame - level not present - " + levelId);
            return;
        }
        var config = configs[(int)levelId];
        levelConfig = config;
        RuntimeData.ResetGameplayData(config);
        RuntimeData.SetIsTutorial(isTutorial);
        Run.CURRENT_COINS = GetOpeningCoins(config);
        Run.CURRENT_ENV_TYPES = ChooseEnvironments(isTutorial, Stashy.StashyLocal);

        if (isTutorial) SetPause(true);
        ResetTutorial();

        // The run's camera draws the map while the run is on; the menu's comes back after it.
        if (Camera.Main != camController.Cam) menuCamera = Camera.Main;
        Camera.Main = camController.Cam;
        camController.SetupCam(NodeWorldPosition(config.WarehousePos));
        environment?.SetEnvironment(Run.CURRENT_ENV_TYPES, MaterialLibrary.Get(config.BgMat));
        mapController?.SetupLevel(config);
        gameplayUI.ShowUI(config);
        gameplayAudio?.Play();
        if (IsRainActive) Radio.PlayAmbient(AmbientTypes.RainAmbient);
        RuntimeData.SetIsGameOn(true);
        if (isTutorial) StartTutorial();
    }

    /// <summary>Half the first price of one more centre and of each kind, to the nearest hundred (halves to even), plus 500.</summary>
    public static int GetOpeningCoins(LevelConfig config)
    {
        float x = 0.5f * RuntimeData.GetDCPrice(config.DcLevelData.Count);
        var kinds = config.DestinationPackageTypeData;
        for (int i = 0; i < kinds.Count; i++) x += 0.5f * RuntimeData.GetDestinationPrice(kinds[i].DestinationPackageType);
        return Mathf.RoundToInt(x / 100f) * 100 + 500;
    }

    /// <summary>The tutorial is always by day; otherwise night, then rain, as the settings say, or day when neither.</summary>
    public static List<EnvironmentTypes> ChooseEnvironments(bool isTutorial, LocalData settings)
    {
        if (isTutorial) return [EnvironmentTypes.Day];
        var list = new List<EnvironmentTypes>(2);
        if (settings.NIGHT_VIEW) list.Add(EnvironmentTypes.Night);
        if (settings.WEATHER) list.Add(EnvironmentTypes.Rain);
        if (list.Count == 0) list.Add(EnvironmentTypes.Day);
        return list;
    }

    /// <summary>Grid index to world position: 0.25 world units per node.</summary>
    public static Vector3 NodeWorldPosition(Vector2Int index) => new(index.x * 0.25f, 0f, index.y * 0.25f);

    static bool IsRainActive
    {
        get
        {
            var envs = RuntimeData.currentGameplayData?.CURRENT_ENV_TYPES;
            if (envs is null) return false;
            for (int i = 0; i < envs.Count; i++) if (envs[i] == EnvironmentTypes.Rain) return true;
            return false;
        }
    }

    // ----- clock -----

    protected override void Update()
    {
        if (!RuntimeData.isGameOn || RuntimeData.currentGameplayData is not { } run) return;
        run.GAME_TIME += Time.DeltaTime * run.GAME_TIME_SCALE;
        float secondsPerDay = RuntimeData.gameParameters.SecondsPerDay;
        run.EFFECTIVE_DAY_TIME = run.GAME_TIME / secondsPerDay + 1 - run.DAY;
        // One day ends per frame, so a frame that spans several catches up over the next frames.
        if (run.DAY < (int)(run.GAME_TIME / secondsPerDay) + 1) DayOver();
    }

    void DayOver()
    {
        var run = Run;
        run.DAY = run.DAY + 1;
        int bonus = run.DAY * DayBonusStep - DayBonusStep;
        gameplayUI.ShowDayComplete(bonus);
        run.CURRENT_COINS += bonus;
        run.COINS_EARNED += bonus;
    }

    // ----- time scale -----

    public void SetPause(bool isPause)
    {
        if (RuntimeData.currentGameplayData is { } run) run.GAME_TIME_SCALE = isPause ? 0f : 1f;
        mapController?.SetStationsPause(isPause);
    }

    public void SetTimeScaleMode(GameplayTimeScaleState state)
    {
        switch (state)
        {
            case GameplayTimeScaleState.Play:
                SetPause(false);
                Radio.PlayEffect(EffectsTypes.UIButtonClick);
                break;
            case GameplayTimeScaleState.Pause:
                SetPause(true);
                Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
                break;
            case GameplayTimeScaleState.FastForward:
                SetPause(false);
                if (RuntimeData.currentGameplayData is { } run) run.GAME_TIME_SCALE = 2f;
                Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
                break;
        }
    }

    /// <summary>The pause panel opened (true) or closed; resuming always returns to normal speed.</summary>
    public void UIPauseClick(bool isPause)
    {
        // Resuming from the pause panel leaves a tutorial popup's own pause in place.
        if (isPause || !TutorialHoldsPause) SetPause(isPause);
        tutorialController?.SetCovered(isPause);
        if (isPause)
        {
            gameplayAudio?.Pause();
            if (IsRainActive) Radio.PauseAmbient(AmbientTypes.RainAmbient);
        }
        else
        {
            gameplayAudio?.Play();
            if (IsRainActive) Radio.PlayAmbient(AmbientTypes.RainAmbient);
        }
    }

    // ----- input -----

    void InputDefaultDown(Vector2 position)
    {
        if (mapController is { HasCurrentStation: true } map) map.InputDefaultDown(position);
        else camController.InputDefaultDown(position);
    }

    // ----- purchases -----

    void DestinationButtonDown(DestinationPackageType kind)
    {
        if (RuntimeData.isTutorial) TutorialDestinationButtonDown(kind);
        mapController?.DestinationPointerDown(kind);
    }

    void HubButtonDown() => mapController?.DcPointerDown();

    public void DestinationConfirmButtonsClick(bool isYes, bool isPlayAudio)
    {
        camController.SetAllowZoom(true);
        var placed = Map?.CurrentStation;
        // The panel closing as a result of this is not the player closing it.
        isConfirming = true;
        try { mapController?.DestinationConfirmButtonsClick(isYes, isPlayAudio); }
        finally { isConfirming = false; }
        TutorialConfirm(isYes, placed);
    }

    /// <summary>A station joined the network through a purchase, a starting centre, or a confirmed move (free).</summary>
    public void NewStationAdded(Station station, bool isFree)
    {
        var run = Run;
        switch (station)
        {
            case { StationType: StationType.DC }:
                // The price is the one of the count before this centre.
                if (!isFree) run.CURRENT_COINS -= RuntimeData.GetDCPrice(run.CURRENT_DC);
                run.CURRENT_DC += 1;
                if (isFree) return;
                break;
            case Destination destination:
                if (isFree) return;
                run.CURRENT_COINS -= RuntimeData.GetDestinationPrice(destination.DestinationPackageType);
                run.AddDestination(destination.DestinationPackageType);
                break;
            default:
                return;
        }
        int startingCentres = levelConfig is null ? 0 : MapRules.StartingCentres(levelConfig, RuntimeData.isTutorial).Count;
        gameplayAudio?.SetBassVolume((run.CURRENT_DESTINATIONS + run.CURRENT_DC - startingCentres) * BassPerStation);
    }

    public void UpgradeClick(StationUpgradeType type, int price)
    {
        var run = Run;
        run.CURRENT_COINS -= price;
        mapController?.StationUpgrade(type);
        if (type == StationUpgradeType.Storage) run.TOTAL_STORAGE_UPGRADES += 1;
        else run.TOTAL_CONNECTION_UPGRADES += 1;
        DestinationConfirmButtonsClick(true, false);
    }

    // ----- deliveries and losses -----

    public void PackageReceived(DestinationPackageType kind, int pay)
    {
        var run = Run;
        run.PACKAGES_DELIVERED += 1;
        run.CURRENT_COINS += pay;
        run.COINS_EARNED += pay;
        Radio.PlayEffect(deliveryNotes[random.Next(deliveryNotes.Length)]);
    }

    public void PackageLost()
    {
        if (!RuntimeData.isGameOn) return;
        var run = Run;
        run.PACKAGES_LOST += 1;
        Radio.PlayEffect(EffectsTypes.PackageLost);
        Shaky.PlayHaptic(HapticType.Failure);
        if (run.PACKAGES_LOST >= PackagesToLose) Gameover();
    }

    // ----- map events -----

    public void StationAddedToNetwork(Station station) => gameplayUI.ShowStationUI(station);

    public void StationDragStart(Station station)
    {
        camController.StationDragStart();
        gameplayUI.HideStationButtons();
    }

    public void StationDragging(Station station, Vector3 position) => camController.StationDragging(position);

    public void ShowStationButtons(Station station, bool isValidPlacement, bool isShowUpgrades, bool isShowCost)
    {
        camController.StationDragEnd(station.transform.LocalPosition);
        gameplayUI.ShowStationButtons(station, isValidPlacement, isShowUpgrades, isShowCost);
    }

    public void OldStationDragged(Station station)
    {
        camController.OldStationClick(station.transform.LocalPosition);
        gameplayUI.SetDestinationPanel(HUDPanelState.Hidden);
    }

    public void HideStationButtons()
    {
        camController.SetAllowZoom(true);
        gameplayUI.HideStationButtons();
        gameplayUI.SetDestinationPanel(HUDPanelState.Close);
        if (TutState is TutorialControllerState.CostMultiplierWaiting or TutorialControllerState.CostMultiplierInitiated) TutorialConfirm(true, null);
    }

    public void SetKickVolume(float value) => gameplayAudio?.SetKickVolume(value);
    public void SetHiHatVolume(float value) => gameplayAudio?.SetHiHatVolume(value);

    // ----- leaving -----

    void MainMenuClick()
    {
        StopMusicNow();
        MainMenuClickEvent.Raise();
    }

    void RestartClick()
    {
        StopMusicNow();
        RestartClickEvent.Raise();
    }

    void StopMusicNow()
    {
        gameplayAudio?.StopImmediate();
        if (IsRainActive) Radio.StopAmbient(AmbientTypes.RainAmbient);
    }

    void SettingsClick() => SettingsClickEvent.Raise();

    public void CommonUIHidden() => gameplayUI.CommonUIHidden();

    /// <summary>Clears the map and the HUD after a run; an abandoned run records nothing.</summary>
    public void ResetGameplay()
    {
        RuntimeData.SetIsGameOn(false);
        ResetTutorial();
        inputHandler.CancelPress();
        mapController?.ClearMap();
        gameplayUI.ClearUI();
        if (menuCamera is { IsDestroyed: false }) Camera.Main = menuCamera;
        gameObject.SetActive(false);
    }

    /// <summary>Esc during a run: cancels a placement, closes an open station, or pauses; after it, steps back from the game-over panel. False when nothing took it.</summary>
    public bool Back()
    {
        if (!RuntimeData.isGameOn) return gameplayUI.gameoverPanel is GameoverPanel { IsShowing: true } gameover && gameover.Back();
        if (gameplayUI.pausePanel is PausePanel { IsShowing: true } pause) return pause.Back();
        if (CancelPlacement()) return true;
        // One step at a time: an open building panel closes before the run pauses (the tutorial keeps its own hold on it).
        if (!RuntimeData.isTutorial && gameplayUI.CloseDestinationPanel()) return true;
        return gameplayUI.PauseClick();
    }

    /// <summary>Esc or a right click: as the cancel button of the station in hand, also mid-drag. False when there is none.</summary>
    public bool CancelPlacement()
    {
        if (!RuntimeData.isGameOn) return false;
        if (gameplayUI.CancelStationButtons()) return true;
        if (mapController is not { IsPlacingNewStation: true }) return false;
        DestinationConfirmButtonsClick(false, true);
        gameplayUI.HideStationButtons();
        gameplayUI.SetDestinationPanel(HUDPanelState.Close);
        return true;
    }
}
