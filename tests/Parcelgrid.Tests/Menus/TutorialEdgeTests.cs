using Parcelgrid.Engine;
using Quillkit.Stashy;
using static Parcelgrid.Tests.Menus.TutorialRunTests;

namespace Parcelgrid.Tests.Menus;

/// <summary>The guided run's edges: a loss between two steps, an early second Destination, a restart from pause, the pre-placed centres.</summary>
public sealed class TutorialEdgeTests
{
    static TutorialControllerState State => TutorialController.TutorialControllerState;
    static TutorialController Tut(FlowFixture f) => f.RealRun!.tutorialController!;
    static MapController Map(FlowFixture f) => (MapController)f.RealRun!.mapController!;
    static string Text(string key) => Quillkit.Lexicat.Lexicat.GetLocal(Enum.Parse<Quillkit.Lexicat.LexicatKeys>(key));

    [Fact]
    public void A_package_lost_behind_the_warehouse_popup_shows_its_own_popup_once_that_one_is_gone_and_the_next_step_waits_for_it()
    {
        using var f = IntoTutorial();
        RunUntil(f, () => Tut(f).IsPopupShown, 6f, "warehouse popup");
        Assert.False(Tut(f).continueMark.gameObject.ActiveInHierarchy, "no next mark while a tap is not yet taken");
        RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        Assert.True(Tut(f).continueMark.gameObject.ActiveInHierarchy, "the next mark shows once a tap acknowledges the popup");
        var warehouse = Map(f).Warehouse;
        Map(f).MakeTutorialPackages(warehouse, TutorialController.FirstKind, warehouse.StorageCapacity + 4);
        // Paused behind the popup: nothing is lost and the popup stays.
        f.Run(2f);
        Assert.Equal(0, RuntimeData.currentGameplayData!.PACKAGES_LOST);
        Assert.Equal(TutorialControllerState.Warehouse, State);

        f.Key("Enter");
        RunUntil(f, () => State == TutorialControllerState.PackageLost && Tut(f).IsBgPanelClickable, 6f, "lost popup");
        // The hub step's time comes while the loss is on screen: it waits instead of replacing it.
        f.Run(4f);
        Assert.Equal(TutorialControllerState.PackageLost, State);
        Assert.Equal(Text("TUT_PACKAGE_LOST"), Tut(f).PopupText);

        f.Tap(Tut(f).tutorialBgPanel);
        Assert.True(Stashy.StashyCloud.IsTutorialCompleted);
        RunUntilPopup(f, TutorialControllerState.Hub, 4f);
        Assert.Equal(Text("TUT_HUB"), Tut(f).PopupText);
    }

    [Fact]
    public void Restart_from_pause_in_the_tutorial_starts_an_ordinary_run_without_the_guided_runs_extra_centre()
    {
        using var f = IntoTutorial();
        RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        // The first city has no centre of its own; the guided run places one, which counts in CURRENT_DC
        // (and in the next centre's price) but is not one the player built.
        var level = RuntimeData.levelData.LevelConfigs[0];
        int centres = level.DcLevelData.Count;
        Assert.Equal(centres + 1, RuntimeData.currentGameplayData!.CURRENT_DC);
        var hub = f.RealRun!.gameplayUI.DestinationPanel.hubButton;
        Assert.Equal(RuntimeData.GetDCPrice(centres + 1), hub.CurrentPrice);
        Assert.Equal(0, ObjectivesChecker.Counter(RuntimeData.currentGameplayData!, ObjetiveType.NUMBER_OF_HUBS_OBJ));

        f.Key("Escape");
        f.Run(1f);
        var pause = Assert.IsType<PausePanel>(f.RealRun!.gameplayUI.pausePanel);
        Assert.True(pause.IsShowing);
        f.TapPauseButton(PauseButtonType.Restart);
        f.Run(2f);
        Assert.True(RuntimeData.isGameOn);
        Assert.False(RuntimeData.isTutorial);
        Assert.Equal(TutorialControllerState.None, State);
        Assert.True(f.RealRun!.gameplayUI.TimeScaleUI.gameObject.ActiveSelf, "an ordinary run shows its time controls");

        f.Run(6f);
        Assert.False(Tut(f).IsPopupShown, "no tutorial step follows the restart");
        Assert.Equal(centres, RuntimeData.currentGameplayData!.CURRENT_DC);
        Assert.Equal(RuntimeData.GetDCPrice(centres), hub.CurrentPrice);
        Assert.False(Stashy.StashyCloud.IsTutorialCompleted);
    }

    [Fact]
    public void A_second_Destination_placed_within_the_twenty_seconds_gets_no_second_popup()
    {
        using var f = IntoTutorial();
        var ui = f.RealRun!.gameplayUI;
        var panel = ui.DestinationPanel;
        DestinationButton Kind(DestinationPackageType k) => panel.destinationButtons.Single(b => b.DestinationPackageType == k);
        RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        f.Key("Enter");
        RunUntilPopup(f, TutorialControllerState.Hub, 6f);
        f.Key("Enter");
        RunUntil(f, () => State == TutorialControllerState.YellowDestination && Tut(f).IsHandShown, 5f, "first destination hint");
        f.Run(0.6f);
        Place(f, Kind(TutorialController.FirstKind), new System.Numerics.Vector3(0f, 0f, 7f));
        RunUntilPopup(f, TutorialControllerState.BuildingGeneration, 90f);
        f.Tap(Tut(f).tutorialBgPanel);
        RunUntil(f, () => State == TutorialControllerState.BlueWaitingDestination && panel.PanelState == HUDPanelState.Close && !panel.IsArrowTurning, 4f, "waiting for the second");

        // Five seconds in, the player opens the panel by its tab and places the second kind.
        f.Run(5f);
        f.Tap(panel.buttonRt.gameObject.GetComponent<Button>()!);
        f.Run(0.7f);
        Place(f, Kind(TutorialController.SecondKind), new System.Numerics.Vector3(-2f, 0f, 7.5f));
        Assert.Equal(1, RuntimeData.currentGameplayData!.GetNumberOfDestinations(TutorialController.SecondKind));

        // Past the twenty seconds: the second popup never comes, the run goes on to the upgrade step.
        for (float t = 0; t < 25f; t += 0.25f)
        {
            f.Run(0.25f);
            if (State is TutorialControllerState.MaxConnections && Tut(f).IsBgPanelClickable) f.Tap(Tut(f).tutorialBgPanel);
            Assert.NotEqual(TutorialControllerState.BlueDestination, State);
            Assert.NotEqual(Text("TUT_SECOND_BUILDING"), Tut(f).IsPopupShown ? Tut(f).PopupText : "");
        }
        RunUntil(f, () => State == TutorialControllerState.StationUpgrade, 60f, "upgrade step");
    }
}
