using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid;

/// <summary>
/// A developer's tour for screenshots: it drives the real start-up to one screen or panel with the
/// same calls the buttons make, over progress made up in memory (two stars, one city played), so
/// every screen can be looked at in any language and window shape. Never reachable from the game.
/// </summary>
public sealed class ScreenTour : Component
{
    public static readonly string[] Screens =
        ["intro", "splash", "consent", "tutorial", "menu", "carousel", "environment", "settings", "languages", "guidebook", "pause", "gameover", "rating", "run"];

    public string screen = "menu";
    public GameController controller = null!;
    bool done;
    int step;
    float waitUntil;
    PausePanel? pause;
    GameoverPanel? gameover;

    /// <summary>Hooks the tour onto the main scene when it is built.</summary>
    public static void Install(string screen)
    {
        GameScenes.MainSceneBuilt = controller =>
        {
            var tour = new GameObject("ScreenTour", controller.gameObject.scene).AddComponent<ScreenTour>();
            tour.screen = screen;
            tour.controller = controller;
            tour.Prepare();
        };
    }

    void Prepare()
    {
        var local = Stashy.StashyLocal;
        var cloud = Stashy.StashyCloud;
        local.GDPR_ACCEPTED = screen != "consent";
        cloud.IsTutorialCompleted = screen is not ("consent" or "tutorial");
        if (cloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(LevelId.VantorHQ, out var hq) && RuntimeData.starsEarned == 0)
        {
            hq.HIGHSCORE = 148;
            hq.OBJECTIVE_ZERO = hq.OBJECTIVE_TWO = true;
            RuntimeData.AddToStarsEarned(2);
        }
        if (screen == "rating")
            for (int i = 0; i < 3; i++) cloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
    }

    protected override void Update()
    {
        if (done || Time.EngineTime < waitUntil) return;
        var menu = controller.menuController;
        switch (screen)
        {
            case "intro" or "splash" or "consent" or "tutorial" or "menu": done = true; return;
        }
        if (!menu.mainMenu.isInteractable && step == 0) return;
        switch (screen, step)
        {
            case ("carousel" or "environment" or "run", 0): menu.mainMenu.ButtonClick(MainMenu.PlayId); Next(0.8f); break;
            case ("carousel", 1): done = true; break;
            case ("environment" or "run", 1): menu.levelSelectPanel.ChooseCurrent(); Next(0.8f); break;
            case ("run", 2): menu.shopPanel.StartButtonClick(); done = true; break;
            case ("settings" or "languages", 0): menu.mainMenu.ButtonClick(MainMenu.SettingsId); Next(0.8f); break;
            case ("languages", 1): controller.commonUIPanel.settingsPanel.LanguageButtonClick(); Next(0.8f); break;
            case ("guidebook", 0): menu.mainMenu.ButtonClick(MainMenu.GuidebookId); Next(0.8f); break;
            case ("guidebook", 1): menu.guidebookPanel.RightClick(); Next(0.8f); break;
            case ("pause" or "gameover" or "rating", 0): BuildRunPanels(); Next(0.2f); break;
            case ("pause", 1): pause!.ShowPanel(); done = true; break;
            case ("gameover" or "rating", 1): gameover!.SetupGameover(true, [true, true, true], [false, true, false]); Next(0.5f); break;
            case ("gameover" or "rating", 2): gameover!.ButtonClick(); done = true; break;
            default: done = true; break;
        }
    }

    void Next(float seconds)
    {
        step++;
        waitUntil = Time.EngineTime + seconds;
    }

    // The run's panels over the menu's backdrop, with a run record of the first city.
    void BuildRunPanels()
    {
        controller.menuController.SetMenuActive(false);
        var canvas = new GameObject("Tour panels", gameObject.scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 20;
        pause = PausePanel.Create(canvas.transform);
        gameover = GameoverPanel.Create(canvas.transform);
        pause.Init();
        gameover.Init();
        var level = RuntimeData.levelData.LevelConfigs[0];
        RuntimeData.ResetGameplayData(level);
        RuntimeData.currentGameplayData!.CURRENT_COINS = 1250;
        RuntimeData.currentGameplayData.PACKAGES_DELIVERED = 212;
        pause.SetPanel(level);
    }
}
