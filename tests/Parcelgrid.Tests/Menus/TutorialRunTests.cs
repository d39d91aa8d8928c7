using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>The guided first run, from the invitation to its last popup, played with the pointer and the keys.</summary>
public sealed class TutorialRunTests
{
    static MemoryPreferenceStore ConsentedNewPlayer()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Stashy.localDataName, StashyRecords.Write(new LocalData { GDPR_ACCEPTED = true }));
        return store;
    }

    internal static FlowFixture IntoTutorial(FlowFixture? reuse = null, int width = 1280, int height = 720)
    {
        var f = reuse ?? new FlowFixture(ConsentedNewPlayer(), realRun: true, width: width, height: height);
        f.Run(7f);
        var invitation = Assert.IsType<TutorialPanel>(f.Menu.tutorialPanel);
        Assert.True(invitation.isInteractable);
        f.Tap(invitation.playButton);
        f.Run(1.5f);
        Assert.True(RuntimeData.isGameOn);
        Assert.True(RuntimeData.isTutorial);
        return f;
    }

    static TutorialController Tut(FlowFixture f) => f.RealRun!.tutorialController!;
    static TutorialControllerState State => TutorialController.TutorialControllerState;
    static MapController Map(FlowFixture f) => (MapController)f.RealRun!.mapController!;

    /// <summary>Runs until the state is reached (engine seconds), failing after the limit.</summary>
    internal static void RunUntil(FlowFixture f, Func<bool> done, float limit, string what)
    {
        for (float t = 0; t < limit && !done(); t += 0.25f) f.Run(0.25f);
        Assert.True(done(), what);
    }

    internal static void RunUntilPopup(FlowFixture f, TutorialControllerState state, float limit) =>
        RunUntil(f, () => State == state && Tut(f).IsPopupShown && Tut(f).Assistance != PopupAssistanceType.BgPanel || State == state && Tut(f).IsBgPanelClickable,
            limit, "popup " + state);

    static Vector2 Screen(FlowFixture f, Vector3 world)
    {
        var p = f.RealRun!.camController.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static Vector2 Centre(Component c)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        c.gameObject.rectTransform!.GetCanvasCorners(corners);
        return Canvas.CanvasToScreen((corners[0] + corners[2]) * 0.5f);
    }

    /// <summary>Presses a building button and drags the new station out to a ground point, then confirms it.</summary>
    internal static void Place(FlowFixture f, BuildingButton button, Vector3 ground)
    {
        Assert.True(button.IsInteractable, "the step's button is lit");
        var from = Centre(button);
        var input = f.Platform.Input;
        input.Press(from);
        f.Run(1 / 60f);
        for (int i = 1; i <= 12; i++)
        {
            var to = Screen(f, ground) - new Vector2(0, Map(f).inputYDisplacement);
            input.Move(Vector2.Lerp(from, to, i / 12f));
            f.Run(1 / 60f);
        }
        // The camera scrolls along with the drag: settle on the ground point.
        for (int i = 0; i < 20; i++)
        {
            input.Move(Screen(f, ground) - new Vector2(0, Map(f).inputYDisplacement));
            f.Run(1 / 60f);
        }
        input.Release();
        f.Run(0.4f);
        var buttons = f.RealRun!.gameplayUI.StationButtons;
        Assert.True(buttons.IsShowingButtons, "the confirm buttons show");
        f.Tap(buttons.State == StationButtons.ConfirmButtonState.BigYes ? buttons.bigYesButton : buttons.yesButton);
    }

    /// <summary>Acknowledges any limit or loss popup that came up in between.</summary>
    static void AckInterruptions(FlowFixture f)
    {
        if (State is TutorialControllerState.MaxConnections && Tut(f).IsBgPanelClickable) f.Tap(Tut(f).tutorialBgPanel);
    }

    [Fact]
    public void The_whole_tutorial_played_by_pointer_and_keys_completes_saves_and_the_next_launch_offers_the_menu()
    {
        using var f = IntoTutorial();
        var ui = f.RealRun!.gameplayUI;
        var panel = ui.DestinationPanel;
        DestinationButton Kind(DestinationPackageType k) => panel.destinationButtons.Single(b => b.DestinationPackageType == k);

        // The Warehouse: the tap that could have raised it is ignored for the first two seconds; Enter continues.
        RunUntil(f, () => State == TutorialControllerState.Warehouse && Tut(f).IsPopupShown, 5f, "warehouse popup");
        Assert.Equal(0f, RuntimeData.currentGameplayData!.GAME_TIME_SCALE);
        f.Tap(Tut(f).tutorialBgPanel);
        Assert.True(Tut(f).IsPopupShown, "an early tap does not dismiss it");
        f.Run(2.5f);
        f.Key("Enter");
        Assert.Equal(TutorialControllerState.None, State);

        // The Distribution Centre, acknowledged with Space (which does not toggle the pause meanwhile).
        RunUntilPopup(f, TutorialControllerState.Hub, 6f);
        f.Key("Space");
        Assert.Equal(TutorialControllerState.None, State);
        Assert.Equal(1f, RuntimeData.currentGameplayData!.GAME_TIME_SCALE);

        // The first Destination: only its button is lit, the hand shows the way; a cancelled drag brings the hint back.
        RunUntil(f, () => State == TutorialControllerState.YellowDestination && Tut(f).IsHandShown, 5f, "first destination hint");
        f.Run(0.6f);
        Assert.True(Kind(TutorialController.FirstKind).IsInteractable);
        Assert.False(Kind(TutorialController.SecondKind).IsInteractable);
        Assert.False(panel.hubButton.IsInteractable);
        var spot = new Vector3(0f, 0f, 7f);
        Place(f, Kind(TutorialController.FirstKind), spot);
        Assert.Equal(TutorialControllerState.None, State);
        Assert.Equal(1, RuntimeData.currentGameplayData!.GetNumberOfDestinations(TutorialController.FirstKind));

        // The first delivery leads to how Destinations make packages.
        RunUntilPopup(f, TutorialControllerState.BuildingGeneration, 90f);
        Assert.Equal(Lexicat("TUT_BUILDING_GENERATION"), Tut(f).PopupText);
        f.Tap(Tut(f).tutorialBgPanel);
        Assert.Equal(TutorialControllerState.None, State);

        // The second Destination: after twenty seconds the popup points at its button.
        RunUntil(f, () => State == TutorialControllerState.BlueWaitingDestination, 3f, "waiting for the second");
        RunUntil(f, () => State == TutorialControllerState.BlueDestination && Tut(f).IsPopupShown, 25f, "second destination popup");
        f.Run(1.2f);
        Assert.True(Tut(f).IsHandShown);
        Assert.True(Tut(f).handImage.color.a > 0.9f, "the hand has faded in");
        AssertHandPointsAt(Tut(f), Kind(TutorialController.SecondKind));
        Assert.True(Kind(TutorialController.SecondKind).IsInteractable);
        Assert.False(Kind(TutorialController.FirstKind).IsInteractable);
        // Beside the first one: the centre has used both its connections.
        Place(f, Kind(TutorialController.SecondKind), new Vector3(-2f, 0f, 7.5f));
        Assert.Contains(State, (TutorialControllerState[])[TutorialControllerState.None, TutorialControllerState.MaxConnections]);
        Assert.Equal(1, RuntimeData.currentGameplayData!.GetNumberOfDestinations(TutorialController.SecondKind));

        // The upgrade: its popup's button selects the Warehouse, whose upgrade buttons show.
        RunUntil(f, () => { AckInterruptions(f); return State == TutorialControllerState.StationUpgrade && Tut(f).tutorialButtonRt.gameObject.ActiveSelf; }, 60f, "upgrade popup");
        f.Tap(Tut(f).tutorialButton);
        Assert.Equal(TutorialControllerState.CostMultiplierWaiting, State);
        f.Run(0.6f);
        Assert.Same(Map(f).Warehouse, Map(f).CurrentStation);
        var stationButtons = ui.StationButtons;
        Assert.True(stationButtons.upgradeHolder.gameObject.ActiveSelf);
        var storageTag = stationButtons.upgradeHolder.storageButton.tutorialTag!;
        Assert.True(storageTag.IsShown, "the upgrade buttons are named the first time they show");
        Assert.Equal(Lexicat("STORAGE_UPGRADE"), storageTag.tagText.text);
        f.Tap(stationButtons.upgradeHolder.storageButton.button);
        Assert.Equal(TutorialControllerState.CostMultiplierInitiated, State);

        // Cost zones appear and are explained.
        RunUntil(f, () => { AckInterruptions(f); return State == TutorialControllerState.CostMultiplier && Tut(f).IsBgPanelClickable; }, 20f, "cost popup");
        Assert.NotEmpty(Map(f).CostMultipliers);
        f.Tap(Tut(f).tutorialBgPanel);
        Assert.Equal(TutorialControllerState.None, State);

        // A lost package completes the tutorial: the Warehouse is overfilled so one is lost soon.
        var w = Map(f).Warehouse;
        Map(f).MakeTutorialPackages(w, TutorialController.FirstKind, w.StorageCapacity + 4);
        RunUntil(f, () => { AckInterruptions(f); return State == TutorialControllerState.PackageLost && Tut(f).IsBgPanelClickable; }, 40f, "lost popup");
        Assert.False(Stashy.StashyCloud.IsTutorialCompleted);
        f.Tap(Tut(f).tutorialBgPanel);
        Assert.True(Stashy.StashyCloud.IsTutorialCompleted);
        Assert.True(StashyRecords.ReadCloud(f.Store.GetString(Stashy.cloudDataName, ""))!.IsTutorialCompleted);
        Assert.True(ui.TimeScaleUI.gameObject.ActiveSelf, "the time-scale controls appear once it is done");
        Assert.Empty(f.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        f.Restart();
        f.Run(7f);
        Assert.True(f.Menu.mainMenu.gameObject.ActiveSelf);
        Assert.Null(f.Menu.tutorialPanel);
    }

    [Fact]
    public void Leaving_the_tutorial_from_pause_returns_to_the_invitation_and_playing_again_starts_it_afresh()
    {
        using var f = IntoTutorial();
        RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        f.Key("Escape");
        f.Run(1f);
        var pause = Assert.IsType<PausePanel>(f.RealRun!.gameplayUI.pausePanel);
        Assert.True(pause.IsShowing);
        f.TapPauseButton(PauseButtonType.Home);
        f.Run(1.5f);
        Assert.False(RuntimeData.isGameOn);
        Assert.Equal(TutorialControllerState.None, State);
        Assert.False(Tut(f).IsPopupShown);
        Assert.False(Stashy.StashyCloud.IsTutorialCompleted);

        Assert.True(f.Menu.levelSelectPanel.isInteractable, "the menu takes input again");

        // Not completed: the next launch invites to it again, and it starts from its first step.
        f.Restart();
        IntoTutorial(f);
        Assert.False(Tut(f).IsPopupShown);
        RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        f.Key("Enter");
        RunUntilPopup(f, TutorialControllerState.Hub, 6f);
    }

    /// <summary>The fingertip is just outside the button's edge and the hand covers none of it.</summary>
    static void AssertHandPointsAt(TutorialController t, Component button)
    {
        var target = button.gameObject.rectTransform!.GetCanvasRect();
        var hand = t.handRt.GetCanvasRect();
        Assert.False(hand.Overlaps(target), $"hand {hand} covers {target}");
        Assert.True(Vector2.Distance(new Vector2(hand.xMin, hand.yMax), target.center) < target.width, "the fingertip is at the button");
    }

    static string Lexicat(string key) => Quillkit.Lexicat.Lexicat.GetLocal(Enum.Parse<Quillkit.Lexicat.LexicatKeys>(key));
}
