/*
 * Brings the game to one chosen screen and then goes quiet. Install leaves a callback for the main
 * scene; when it runs, the new component first writes the saved flags that steer the start-up,
 * then Update makes one button call at a time. The fields step, waitUntil and done carry the
 * position between frames: a step that isn't ready returns and is tried again next frame, while
 * Next moves on after a pause. Names starting with "tutorial-" go through TutorialStep instead.
 */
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
    /// <summary>The guided run's steps, as "tutorial-" screens: the first three played, the others shown over its start.</summary>
    public static readonly string[] TutorialSteps =
        ["tutorial-warehouse", "tutorial-hub", "tutorial-first", "tutorial-generation", "tutorial-second", "tutorial-upgrade", "tutorial-cost", "tutorial-max", "tutorial-lost"];

    /// <summary>
    /// Must stay below TutorialSteps: static initialisers run in textual order, and spreading an
    /// array that is still null would throw.
    /// </summary>
    public static readonly string[] Screens =
        ["intro", "splash", "consent", "tutorial", "menu", "carousel", "environment", "settings", "languages", "guidebook", "pause", "gameover", "rating", "run",
            .. TutorialSteps];

    public string screen = "menu";
    public GameController controller = null!;
    bool done;
    int step;
    float waitUntil;
    /// <summary>
    /// Null until BuildRunPanels runs at step 0 of pause, gameover and rating; their later steps
    /// rely on that order.
    /// </summary>
    PausePanel? pause;
    GameoverPanel? gameover;

    /// <summary>Hooks the tour onto the main scene when it is built.</summary>
    public static void Install(string screen)
    {
        // Assigned rather than added, so installing again replaces the earlier callback. Prepare
        // comes last because it reads the screen name set just before it.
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
        // For consent both flags are false. The tutorial screens have consent accepted but the
        // tutorial still unplayed, so TutorialStep can wait for the invitation.
        cloud.IsTutorialCompleted = screen is not ("consent" or "tutorial") && !screen.StartsWith("tutorial-", StringComparison.Ordinal);
        // The sample progress goes in only while no stars are counted, so it isn't laid over
        // existing progress. Two objectives are marked and two stars added; keep those numbers
        // equal.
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
        // Branches off before the main menu check below, which would hold these screens at step 0
        // until that menu became interactable.
        if (screen.StartsWith("tutorial-", StringComparison.Ordinal)) { TutorialStep(); return; }
        switch (screen)
        {
            // The start-up gets to these unaided, steered by the flags from Prepare, so there is
            // nothing to press.
            case "intro" or "splash" or "consent" or "tutorial" or "menu": done = true; return;
        }
        // Only the first press needs a ready main menu. Later steps act on other panels, when the
        // menu may no longer be interactable, and rely on the pause given to Next.
        if (!menu.mainMenu.isInteractable && step == 0) return;
        // Screens that lie on the same route share cases. For example, environment matches step 0
        // (Play) and step 1 (ChooseCurrent), then finds no case for step 2 and ends in the
        // default, where run goes on to press Start.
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
            // Ends routes that have run out of cases, such as settings at step 1, and also a name
            // that matches no case at all.
            default: done = true; break;
        }
    }

    void TutorialStep()
    {
        var run = controller.gameplayController as GameplayController;
        var tc = run?.tutorialController;
        var state = TutorialController.TutorialControllerState;
        switch (step)
        {
            case 0:
                // Returning without Next leaves step at 0, so the invitation is looked for again
                // next frame until it can be clicked.
                if (controller.menuController.tutorialPanel is not { isInteractable: true } invitation) return;
                invitation.playButton.Click();
                Next(1f);
                return;
            case 1:
                // The pattern also fails on a null controller, so this waits for the run to exist
                // as well as for its warehouse popup. Later steps can therefore use tc! and run!.
                if (tc is not { IsBgPanelClickable: true } || state != TutorialControllerState.Warehouse) return;
                if (screen == "tutorial-warehouse") { done = true; return; }
                if (screen is "tutorial-hub" or "tutorial-first") { tc.TutorialBgPanelClick(); Next(0.5f); return; }
                if (screen == "tutorial-second")
                {
                    // The panel slides in first; the popup is placed beside its button once it has arrived.
                    tc.ClearAll();
                    run!.gameplayUI.SetDestinationPanel(HUDPanelState.Open);
                    // Next adds one, so the tour resumes at case 9 after the pause, skipping the
                    // hub step.
                    step = 8;
                    Next(0.8f);
                    return;
                }
                // What remains is generation, upgrade, cost, max and lost, whose popups are shown
                // directly instead of being played up to.
                ShowOver(run!, tc);
                done = true;
                return;
            case 2:
                if (!tc!.IsBgPanelClickable || state != TutorialControllerState.Hub) return;
                if (screen == "tutorial-hub") { done = true; return; }
                tc.TutorialBgPanelClick();
                // Only tutorial-first gets here. Step 3 has no case, so after four seconds the
                // default just marks the tour done.
                Next(4f);
                return;
            case 9:
                tc!.ShowBlueDestinationTutorialPopup(run!.gameplayUI.DestinationPanel.destinationButtons.First(b => b.DestinationPackageType == TutorialController.SecondKind).gameObject.rectTransform);
                done = true;
                return;
            default: done = true; return;
        }
    }

    // A later step's popup over the start of the run, to look at its text and placement.
    void ShowOver(GameplayController run, TutorialController tc)
    {
        // Clears the warehouse popup that step 1 waited for, so that the chosen one stands alone.
        tc.ClearAll();
        if (run.mapController is not MapController map) return;
        var warehouse = map.Warehouse.transform;
        // Points at the last station in the network, or at the warehouse when the list holds no
        // second one.
        var other = map.NetworkStations.Count > 1 ? map.NetworkStations[^1].transform : warehouse;
        switch (screen)
        {
            case "tutorial-generation": tc.ShowDestinationGenerationTutorial(other); break;
            case "tutorial-upgrade": tc.ShowStationUpgradeTutorial(warehouse); break;
            case "tutorial-cost": tc.ShowCostMultiplierTutorial(other); break;
            case "tutorial-max": tc.ShowMaxConnectionsTutorial(other); break;
            case "tutorial-lost": tc.ShowPackageLostTutorial(); break;
        }
    }

    void Next(float seconds)
    {
        // Counts in engine time, the clock Update compares with. The step changes at once, but its
        // case doesn't run until the wait is over.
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
        // Reset before the coins and deliveries are written, so the sample figures aren't lost to
        // it, and before SetPanel, so the pause panel is filled once the record is ready.
        RuntimeData.ResetGameplayData(level);
        RuntimeData.currentGameplayData!.CURRENT_COINS = 1250;
        RuntimeData.currentGameplayData.PACKAGES_DELIVERED = 212;
        pause.SetPanel(level);
    }
}
