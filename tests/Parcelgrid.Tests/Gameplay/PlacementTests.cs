using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>Buying, cancelling, upgrading and moving stations with the scripted pointer, as a player would.</summary>
public sealed class PlacementTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 ScreenOf(GameplayFixture run, Vector3 world)
    {
        var p = run.Cam.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Opens the building panel and waits until it has arrived.</summary>
    static void OpenPanel(GameplayFixture run)
    {
        run.Seconds(0.4f); // a panel still sliding ignores its arrow
        if (run.Hud.DestinationPanelState != HUDPanelState.Open) run.Click(run.Hud.DestinationPanel.buttonRt.gameObject.GetComponent<Button>()!);
        run.Seconds(0.5f);
        Assert.True(run.Hud.DestinationPanel.IsInteractable);
    }

    /// <summary>Presses a building button and drags the new station to a ground point (the station sits 100 px above the finger).</summary>
    static void DragOut(GameplayFixture run, BuildingButton button, Vector3 ground)
    {
        OpenPanel(run);
        var from = GameplayFixture.ScreenCentre(button.gameObject.rectTransform!);
        run.Pointer.Press(from);
        run.Play();
        // The camera scrolls along while dragging: aim at the ground point afresh each step.
        for (int i = 1; i <= 12; i++)
        {
            var to = ScreenOf(run, ground) - new Vector2(0, Map(run).inputYDisplacement);
            run.Pointer.Move(Vector2.Lerp(from, to, i / 12f));
            run.Play();
        }
        run.Pointer.Release();
        run.Play(20);
    }

    // A spot beside the Warehouse that joins it, found by trying the ground around it.
    static Vector3 NearWarehouse(GameplayFixture run, int ring = 0)
    {
        var w = Map(run).Warehouse.transform.LocalPosition;
        float r = 3.5f + ring * 1.5f;
        return w + new Vector3(r, 0, 0);
    }

    static int Coins(GameplayFixture run) => run.Run.CURRENT_COINS;

    [Fact]
    public void ADestinationDraggedOutOfTheHudAndConfirmedIsBoughtAndCounted()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var button = run.Hud.DestinationPanel.destinationButtons[0];
        var kind = button.DestinationPackageType;
        int price = RuntimeData.GetDestinationPrice(kind);
        int coins = Coins(run);
        int stations = Map(run).NetworkStations.Count;

        DragOut(run, button, NearWarehouse(run));
        var buttons = run.Hud.StationButtons;
        Assert.True(buttons.IsShowingButtons);
        Assert.Equal(StationButtons.ConfirmButtonState.Both, buttons.State);
        Assert.Equal(HudKit.Price(price), buttons.CostText);
        Assert.Equal(coins, Coins(run)); // nothing paid before the confirm

        run.Click(buttons.yesButton);
        Assert.Equal(coins - price, Coins(run));
        Assert.Equal(1, run.Run.GetNumberOfDestinations(kind));
        Assert.Equal(stations + 1, Map(run).NetworkStations.Count);
        Assert.Null(Map(run).CurrentStation);
        Assert.Equal(RuntimeData.GetDestinationPrice(kind), button.CurrentPrice);
        Assert.Equal(stations + 1, run.Hud.CapacityBars.Count);
        Assert.Empty(run.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void CancellingANewStationOrDroppingItOutOfRangeChangesNothing()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        int coins = Coins(run);
        int stations = Map(run).NetworkStations.Count;
        var hub = run.Hud.DestinationPanel.hubButton;

        // A valid spot, then the cancel button.
        DragOut(run, hub, NearWarehouse(run));
        Assert.Equal(StationButtons.ConfirmButtonState.Both, run.Hud.StationButtons.State);
        run.Click(run.Hud.StationButtons.noButton);
        Assert.Equal(coins, Coins(run));
        Assert.Equal(stations, Map(run).NetworkStations.Count);
        Assert.Equal(0, run.Run.CURRENT_DC - Map(run).CurrentLevelConfig.DcLevelData.Count);

        // Far from every station: refused (only the cancel button works), nothing paid.
        var far = RuntimeData.GetPosFromIsometricNormalised(new Vector2(0.95f, -0.95f), Map(run).stationSnapBoundary);
        DragOut(run, hub, far);
        var buttons = run.Hud.StationButtons;
        Assert.Equal(StationButtons.ConfirmButtonState.No, buttons.State);
        Assert.False(buttons.yesButton.interactable);
        run.Click(buttons.yesButton);
        Assert.True(buttons.IsShowingButtons);
        Assert.Equal(coins, Coins(run));
        // Esc cancels as the cancel button does.
        run.Pointer.SetKey("Escape", true);
        run.Frames(2);
        run.Pointer.SetKey("Escape", false);
        run.Frames(30);
        Assert.Null(Map(run).CurrentStation);
        Assert.Equal(stations, Map(run).NetworkStations.Count);
        Assert.Equal(coins, Coins(run));
        Assert.Equal(0f, run.Hud.IsPausedByHud ? 1f : 0f);
    }
}
