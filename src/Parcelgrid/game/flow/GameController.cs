using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Stashy;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;
using Services = Quillkit.Trophex.Trophex;

namespace Parcelgrid;

/// <summary>
/// The root of the running game. It brings the services up in their fixed order, reconciles the
/// saved progress with the content, shows the splash, opens the menu, and from then on moves the
/// player between the menu and runs behind the curtain, one change at a time.
/// </summary>
public sealed class GameController : Component
{
    public GameParameters gameParameters = null!;
    public MapData mapData = null!;
    public LevelData levelData = null!;
    public ObjectivesData objectivesData = null!;
    public RadioData radioData = null!;

    public IGameplayFlow? gameplayController;
    public MenuController menuController = null!;
    public CommonUIPanel commonUIPanel = null!;
    public SceneChanger sceneChanger = null!;
    public SplashScreen splashScreen = null!;

    /// <summary>The camera behind the menu; a run draws through its own camera, found under the gameplay controller.</summary>
    public Camera? menuCamera;

    public int currentSelectedLevel;
    public bool isTutorial;
    public SceneChangeType sceneChangeType;
    bool changing;
    readonly KeyPresses keys = new();
    System.Numerics.Vector2 lastScreen;

    /// <summary>Raised on the frame the menu first takes input after start-up.</summary>
    public static readonly GameEvent FirstInteractiveFrameEvent = new();
    public static bool IsFirstInteractiveFrameReached { get; private set; }

    public bool IsSceneChanging => changing;

    /// <summary>A city to run at once after the splash, in place of the menu.</summary>
    public LevelId? directRun;

    protected override void Awake()
    {
        Time.TargetFrameRate = GameScenes.TargetFrameRate;
        Screen.KeepAwake = true;
        Glidery.Init();
        ScreenUtil.Init();
        if (!sceneChanger.gameObject.ActiveSelf) sceneChanger.gameObject.SetActive(true);
        sceneChanger.Init();
        Radio.Init(radioData);
        Lexicat.Init();
        Quillkit.Shaky.Shaky.Init();
        RuntimeData.Init(gameParameters, mapData, levelData, objectivesData);
        RuntimeData.SetLevelHighScores(StashyLevelHighScores.Instance);
        menuController.SetMenuActive(false);
        gameplayController?.gameObject.SetActive(false);
        commonUIPanel.gameObject.SetActive(false);
        AndroidInit();
        Quillkit.Numbers.Numbers.Init();
        Stash.StashyLocalCloudDataInitialisedEvent.Subscribe(ProcessLocalData);
        Stash.StashyCloudDataInitialisedEvent.Subscribe(CloudDataInitialised);
        Stash.Init();
        splashScreen.ShowSplashScreen();
        InitialiseGame();
    }

    protected override void OnDestroy()
    {
        Stash.StashyLocalCloudDataInitialisedEvent.Unsubscribe(ProcessLocalData);
        Stash.StashyCloudDataInitialisedEvent.Unsubscribe(CloudDataInitialised);
    }

    // The desktop's game services keep saved games on; there is nothing else to configure.
    static void AndroidInit()
    {
        Services.Init();
        Log.Info("Game services: " + GameServices.Active.GetType().Name + " with saved games");
    }

    void InitialiseGame()
    {
        menuController.Init();
        menuController.LevelSelectedEvent.Subscribe(LevelSelected);
        menuController.EnvironmentSelectedEvent.Subscribe(EnvironmentSelected);
        menuController.SettingsClickEvent.Subscribe(SettingsClick);
        if (gameplayController is { } gameplay)
        {
            gameplay.Init();
            gameplay.MainMenuClickEvent.Subscribe(BackToMenu);
            gameplay.RestartClickEvent.Subscribe(RestartGame);
            gameplay.SettingsClickEvent.Subscribe(SettingsClick);
            gameplay.GameoverEvent.Subscribe(Gameover);
        }
        commonUIPanel.Init();
        commonUIPanel.CommonUIHiddenEvent.Subscribe(CommonUIHidden);
        menuController.mainMenu.MenuShownEvent.Subscribe(MenuFirstShown);
        StartRoutine(WaitForSplashScreen());
    }

    IEnumerator<object?> WaitForSplashScreen()
    {
        var wait = new WaitForSeconds(0.5f);
        while (!splashScreen.IsSplashScreenShown) yield return wait;
        if (directRun is { } city)
        {
            // As if chosen from the menu, so Restart and Home work as after a menu start.
            currentSelectedLevel = (int)city;
            isTutorial = false;
            StartGame(currentSelectedLevel, false);
            splashScreen.HideSplashScreen();
            sceneChanger.HideChanger();
            yield break;
        }
        menuController.SetMenuActive(true);
        menuController.ShowMainMenu();
        splashScreen.HideSplashScreen();
        sceneChanger.HideChanger();
    }

    void MenuFirstShown()
    {
        menuController.mainMenu.MenuShownEvent.Unsubscribe(MenuFirstShown);
        MarkInteractive();
    }

    /// <summary>The first menu frame that takes input (also reached by the consent or tutorial panel).</summary>
    static void MarkInteractive()
    {
        if (IsFirstInteractiveFrameReached) return;
        IsFirstInteractiveFrameReached = true;
        StartUpSkip.Finish();
        FirstInteractiveFrameEvent.Raise();
    }

    protected override void Update()
    {
        keys.Update();
        // A window that changes shape: the panels' off-screen places follow the new canvas height.
        if (Screen.Size != lastScreen)
        {
            lastScreen = Screen.Size;
            if ((Camera.Main ?? menuCamera) is { } view) ScreenUtil.Refresh(view);
        }
        if (!IsFirstInteractiveFrameReached && menuController.gameObject.ActiveSelf && !sceneChanger.IsShown && AnyMenuPanelInteractable()) MarkInteractive();
        if (StartUpSkip.Wanted(keys)) StartUpSkip.Skip();
        if (changing || sceneChanger.IsShown || splashScreen.gameObject.ActiveSelf) return;
        if (GameServicesScreens.TakesKeys) return; // the open screen takes Esc itself
        if (keys.Escape && commonUIPanel.Back()) return;
        if (commonUIPanel.IsOpen) return;
        if (menuController.gameObject.ActiveSelf) menuController.HandleKeys(keys);
        // Space belongs to the run itself: it toggles pause there.
        else if (keys.Escape) gameplayController?.Back();
    }

    bool AnyMenuPanelInteractable() =>
        (menuController.gdprPanel is { } g && g.isInteractable) || (menuController.tutorialPanel is { IsDestroyed: false } t && t.isInteractable);

    // ---- progress ----

    void ProcessLocalData()
    {
        Stash.StashyLocalCloudDataInitialisedEvent.Unsubscribe(ProcessLocalData);
        ProcessGameData();
    }

    /// <summary>Gives every city and achievement a record and counts the stars the device's records hold.</summary>
    void ProcessGameData()
    {
        var cloud = Stash.StashyCloud;
        bool changed = false;
        int sum = 0;
        foreach (var level in levelData.LevelConfigs)
        {
            if (cloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(level.LevelId, out var record))
                sum += (record.OBJECTIVE_ZERO ? 1 : 0) + (record.OBJECTIVE_ONE ? 1 : 0) + (record.OBJECTIVE_TWO ? 1 : 0);
            else
            {
                cloud.PlayerLevelDataBucket.AddNewLevelContainer(level.LevelId);
                changed = true;
            }
        }
        RuntimeData.AddToStarsEarned(sum);
        foreach (var achievementId in AchievementIds())
        {
            if (cloud.PlayerAchievementDataBucket.PlayerAchievementDataDict.ContainsKey(achievementId)) continue;
            cloud.PlayerAchievementDataBucket.AddNewAchievementContainer(achievementId);
            changed = true;
        }
        if (changed) Stash.SaveCloudLocal();
    }

    static IEnumerable<string> AchievementIds() => Services.Achievements.Keys;

    /// <summary>Merges a copy from the cloud into the device's: higher scores, met objectives and finished achievements win.</summary>
    void CloudDataInitialised(CloudData? cloudData)
    {
        if (cloudData is null) return;
        var device = Stash.StashyCloud;
        // Fields a later version wrote on another device ride along, or this merge's upload would strip them.
        bool changed = StashyRecords.AdoptUnknownFields(device, cloudData);
        int stars = 0;
        foreach (var record in device.PlayerLevelDataBucket.PlayerLevelData)
        {
            if (!cloudData.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(record.LEVEL_ID, out var cloud)) continue;
            if (cloud.HIGHSCORE > record.HIGHSCORE) { record.HIGHSCORE = cloud.HIGHSCORE; changed = true; }
            if (cloud.OBJECTIVE_ZERO && !record.OBJECTIVE_ZERO) { record.OBJECTIVE_ZERO = true; stars++; changed = true; }
            if (cloud.OBJECTIVE_ONE && !record.OBJECTIVE_ONE) { record.OBJECTIVE_ONE = true; stars++; changed = true; }
            if (cloud.OBJECTIVE_TWO && !record.OBJECTIVE_TWO) { record.OBJECTIVE_TWO = true; stars++; changed = true; }
        }
        RuntimeData.AddToStarsEarned(stars);
        foreach (var record in device.PlayerAchievementDataBucket.PlayerAchievementData)
        {
            if (!cloudData.PlayerAchievementDataBucket.PlayerAchievementDataDict.TryGetValue(record.AchievementId, out var cloud)) continue;
            if (cloud.PERCENTAGE > record.PERCENTAGE) { record.PERCENTAGE = cloud.PERCENTAGE; changed = true; }
            if (cloud.IS_COMPLETED && !record.IS_COMPLETED) { record.IS_COMPLETED = true; changed = true; }
        }
        if (cloudData.IsTutorialCompleted && !device.IsTutorialCompleted)
        {
            device.IsTutorialCompleted = true;
            Stash.SaveCloud();
        }
        else if (changed) Stash.SaveCloud();
    }

    // ---- scene flow ----

    void LevelSelected(int levelId, bool isTutorial)
    {
        currentSelectedLevel = levelId;
        this.isTutorial = isTutorial;
    }

    void EnvironmentSelected() => ShowSceneChanger(SceneChangeType.Gameplay);

    void BackToMenu()
    {
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        ShowSceneChanger(SceneChangeType.MainMenu);
    }

    void RestartGame() => ShowSceneChanger(SceneChangeType.Restart);

    void ShowSceneChanger(SceneChangeType type)
    {
        if (changing) return;
        changing = true;
        sceneChangeType = type;
        sceneChanger.SceneChangerShown.Subscribe(SceneChangerShown);
        sceneChanger.ShowChanger();
    }

    void SceneChangerShown()
    {
        switch (sceneChangeType)
        {
            case SceneChangeType.Restart:
                gameplayController?.ResetGameplay();
                StartGame(currentSelectedLevel, false);
                break;
            case SceneChangeType.MainMenu:
                gameplayController?.ResetGameplay();
                gameplayController?.gameObject.SetActive(false);
                if (menuCamera is not null) Camera.Main = menuCamera;
                menuController.ShowMenuAfterGame();
                break;
            default:
                menuController.HideMenu();
                StartGame(currentSelectedLevel, isTutorial);
                break;
        }
        sceneChanger.SceneChangerShown.Unsubscribe(SceneChangerShown);
        changing = false;
        sceneChanger.HideChanger();
    }

    void StartGame(int levelId, bool tutorial)
    {
        StartUpSkip.Finish();
        if (gameplayController is null)
        {
            Log.Error("GameController - no gameplay controller: the run cannot start");
            menuController.ShowMenuAfterGame();
            return;
        }
        gameplayController.gameObject.SetActive(true);
        if (gameplayController.gameObject.GetComponentInChildren<Camera>() is { } runCamera) Camera.Main = runCamera;
        gameplayController.StartGame(levelId, tutorial);
    }

    void Gameover() => Radio.PlayAmbient(AmbientTypes.MenuAmbient);

    void SettingsClick() => commonUIPanel.ShowSettingsPanel();

    void CommonUIHidden()
    {
        if (menuController.gameObject.ActiveSelf) menuController.CommonUIHidden();
        else if (gameplayController is { } gameplay && gameplay.gameObject.ActiveSelf) gameplay.CommonUIHidden();
    }

    /// <summary>Back to the state before the first start-up (tests).</summary>
    internal static void ResetForTests()
    {
        IsFirstInteractiveFrameReached = false;
        FirstInteractiveFrameEvent.Clear();
        StartUpSkip.ResetForTests();
    }
}
