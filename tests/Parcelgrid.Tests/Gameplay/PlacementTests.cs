/*
 * Plays through what a player does with stations: buying, cancelling, upgrading, moving,
 * deselecting and tapping a coin train. Most tests send pointer input through the HUD and the
 * camera; the snapping and purchase tests drag by calling the MapController directly, which avoids
 * the scrolling camera. They share a pattern: read coins, counts and prices first, act, let some
 * frames pass, then compare. Prices have to be read before a purchase, because buying changes
 * them.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>Buying, cancelling, upgrading and moving stations with the scripted pointer, as a player would.</summary>
public sealed class PlacementTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 ScreenOf(GameplayFixture run, Vector3 world)
    {
        // The depth in Z is dropped. The result holds only for the camera's present position, so
        // it has to be computed again once the view has moved.
        var p = run.Cam.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Opens the building panel and waits until it has arrived.</summary>
    static void OpenPanel(GameplayFixture run)
    {
        run.Seconds(0.4f); // a panel still sliding ignores its arrow
        // The arrow is clicked only if the panel is not open yet. The wait and the assert after it
        // make sure that the building buttons will answer.
        if (run.Hud.DestinationPanelState != HUDPanelState.Open) run.Click(run.Hud.DestinationPanel.buttonRt.gameObject.GetComponent<Button>()!);
        run.Seconds(0.5f);
        Assert.True(run.Hud.DestinationPanel.IsInteractable);
    }

    /// <summary>Presses a building button and drags the new station to a ground point (the station sits 100 px above the finger).</summary>
    static void DragOut(GameplayFixture run, BuildingButton button, Vector3 ground)
    {
        OpenPanel(run);
        // Measured after the panel has opened, because its buttons move along with the slide.
        var from = GameplayFixture.ScreenCentre(button.gameObject.rectTransform!);
        run.Pointer.Press(from);
        run.Play();
        // The camera scrolls along while dragging: aim at the ground point afresh each step.
        for (int i = 1; i <= 12; i++)
        {
            // The station floats above the finger, so the finger aims that much lower: for a
            // ground point at screen height 400 and a displacement of 100 it goes to 300.
            var to = ScreenOf(run, ground) - new Vector2(0, Map(run).inputYDisplacement);
            // Steps from the button towards the target in twelfths. At i = 12 the share is 1, so
            // the last move lands exactly on the target as the camera sees it at that moment.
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
        // Ring 0 lies 3.5 units from the Warehouse along +X, and each further ring adds 1.5, so
        // ring 1 gives 5.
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
        // Kept from before the purchase: the button's price is looked up again for the new count
        // afterwards, while the charge must match this one.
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
        // There is one capacity bar per station in the network, so the new station brings one
        // more.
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
        // CURRENT_DC includes the level's starting centres, so a difference of 0 means the
        // cancelled one was not counted.
        Assert.Equal(0, run.Run.CURRENT_DC - Map(run).CurrentLevelConfig.DcLevelData.Count);

        // Far from every station: refused (only the cancel button works), nothing paid.
        var far = RuntimeData.GetPosFromIsometricNormalised(new Vector2(0.95f, -0.95f), Map(run).stationSnapBoundary);
        DragOut(run, hub, far);
        var buttons = run.Hud.StationButtons;
        Assert.Equal(StationButtons.ConfirmButtonState.No, buttons.State);
        Assert.False(buttons.yesButton.interactable);
        // The disabled button is clicked on purpose: the buttons must stay up and the coins
        // untouched.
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
        // The same key must not open the pause as well: 0 stands for not paused.
        Assert.Equal(0f, run.Hud.IsPausedByHud ? 1f : 0f);
    }
}

public sealed class EditingTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 ScreenOf(GameplayFixture run, Vector3 world)
    {
        var p = run.Cam.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static void TapStation(GameplayFixture run, Station station)
    {
        // Aims 0.3 units above the station's origin, then gives the selection 20 frames to settle.
        run.Pointer.Tap(ScreenOf(run, station.transform.Position + new Vector3(0, 0.3f, 0)));
        run.Play(20);
    }

    [Fact]
    public void TappingTheWarehouseOffersItsUpgradesAndBuyingOneChargesItsPrice()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        // Enough coins to afford the upgrade, so its button must be active.
        run.Run.CURRENT_COINS = 20_000;
        var warehouse = Map(run).Warehouse;
        int capacity = warehouse.StorageCapacity;
        TapStation(run, warehouse);
        var buttons = run.Hud.StationButtons;
        Assert.Same(warehouse, Map(run).CurrentStation);
        Assert.True(buttons.IsShowingButtons);
        Assert.Equal(StationButtons.ConfirmButtonState.BigYes, buttons.State);
        var storage = buttons.upgradeHolder.storageButton;
        // Read before the click, since buying raises the upgrade count from which the price is
        // looked up.
        int price = storage.CurrentPrice;
        Assert.Equal(RuntimeData.GetUpgradeValue(warehouse.StorageUpgrades, StationType.Warehouse), price);
        Assert.True(storage.IsInteractable);

        run.Click(storage.button);
        Assert.Equal(20_000 - price, run.Run.CURRENT_COINS);
        Assert.True(warehouse.StorageCapacity > capacity);
        Assert.Equal(1, run.Run.TOTAL_STORAGE_UPGRADES);
        Assert.Null(Map(run).CurrentStation); // buying closes the station's editing
        Assert.False(buttons.IsShowingButtons);
    }

    [Fact]
    public void AnUpgradeTooDearForTheBalanceCannotBeBought()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Run.CURRENT_COINS = 10;
        TapStation(run, Map(run).Warehouse);
        var storage = run.Hud.StationButtons.upgradeHolder.storageButton;
        Assert.False(storage.IsInteractable);
        // A click on the inactive button has to leave both the coins and the upgrade count alone.
        run.Click(storage.button);
        Assert.Equal(10, run.Run.CURRENT_COINS);
        Assert.Equal(0, run.Run.TOTAL_STORAGE_UPGRADES);
        // Reaching the price lights it at once.
        run.Run.CURRENT_COINS = storage.CurrentPrice;
        // No frame runs between setting the coins and this check, so the button may not wait for a
        // per-frame update.
        Assert.True(storage.IsInteractable);
    }

    [Fact]
    public void AMovedDestinationIsNeitherChargedNorCountedAgain()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = Map(run);
        var kind = map.CurrentLevelConfig.DestinationPackageTypeData[0].DestinationPackageType;
        // Placed by the helper instead of the pointer, as only the later move is under test. Coins
        // and counts are read after 30 frames, so the placing itself is not part of the
        // comparison.
        var placed = NetworkScript.PlaceBest(map, StationType.Destination, kind);
        Assert.NotNull(placed);
        run.Frames(30);
        int coins = run.Run.CURRENT_COINS;
        int counted = run.Run.GetNumberOfDestinations(kind);
        // The cell it stands on now, used below to tell a real move from a reset.
        var oldIndex = placed!.StationNode!.Index;

        TapStation(run, placed);
        Assert.Same(placed, map.CurrentStation);
        // Press on it again and drag it a little way: it follows the finger's movement.
        var at = ScreenOf(run, placed.transform.Position);
        run.Pointer.Drag(at, at + new Vector2(60, -40), 10);
        run.Play(20);
        Assert.Equal(MapController.StationEditState.Edited, map.EditState);
        var buttons = run.Hud.StationButtons;
        Assert.True(buttons.IsShowingButtons);
        // Whether the new spot finds a partner depends on the level, so both outcomes are
        // accepted. A confirmed move must change the cell and a reset must restore it; in both
        // cases the selection ends, nothing is paid and the station stays in the network.
        if (buttons.State is StationButtons.ConfirmButtonState.Yes)
        {
            run.Click(buttons.yesButton);
            Assert.NotEqual(oldIndex, placed.StationNode!.Index);
        }
        else
        {
            // No partner from the new spot: the reset puts it back where it was.
            run.Click(buttons.posResetButton);
            Assert.Equal(oldIndex, placed.StationNode!.Index);
        }
        Assert.Null(map.CurrentStation);
        Assert.Equal(coins, run.Run.CURRENT_COINS);
        Assert.Equal(counted, run.Run.GetNumberOfDestinations(kind));
        Assert.Contains(placed, map.NetworkStations);
    }

    [Fact]
    public void ADestinationSelectedThenTappedAwayKeepsItsConnections()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = Map(run);
        var kind = map.CurrentLevelConfig.DestinationPackageTypeData[0].DestinationPackageType;
        var placed = NetworkScript.PlaceBest(map, StationType.Destination, kind)!;
        run.Frames(30);
        // Counted before the tap, so connections lost by selecting or by deselecting would both
        // show.
        int connections = placed.ConnectionCount;
        TapStation(run, placed);
        // Waiting means selected but not dragged; a drag would have turned it into Edited.
        Assert.Equal(MapController.StationEditState.Waiting, map.EditState);
        // A press and release elsewhere without moving deselects it where it stands.
        run.Pointer.Tap(new Vector2(640, 200));
        run.Play(20);
        Assert.Null(map.CurrentStation);
        Assert.Equal(connections, placed.ConnectionCount);
        Assert.False(run.Hud.StationButtons.IsShowingButtons);
    }

    [Fact]
    public void TappingACoinTrainPaysFiftyTimesTheDayOnce()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = Map(run);
        // Take(1) leaves at most one railway, so this fails only when the level has none.
        var railway = Assert.Single(map.Railways.Take(1));
        var train = railway.Train!;
        map.Random = new Random(1);
        // Whether a train carries coins is left to chance, so it is started again until it does,
        // at most 200 times. The fixed seed keeps the draws repeatable.
        for (int i = 0; i < 200 && !train.IsShowingCoins; i++) train.StartTrain(0.05f);
        Assert.True(train.IsShowingCoins);
        run.Frames(20);
        // Bring the view over the train, then tap the middle car.
        var car = train.TrainColliders[1];
        // The height is set to 0 so that the camera aims at the ground. The move takes 0.05 s,
        // which is the three frames that follow, and only then is the tap position computed.
        run.Cam.SetTargetPosAnim(car.transform.Position with { Y = 0 }, 0.05f);
        run.Frames(3);
        int coins = run.Run.CURRENT_COINS;
        var screen = ScreenOf(run, car.transform.Position);
        run.Pointer.Tap(screen);
        run.Play();
        Assert.Equal(coins + 50 * run.Run.DAY, run.Run.CURRENT_COINS);
        Assert.Equal(50 * run.Run.DAY, run.Run.TRAIN_COINS_EARNED);
        // The position is computed anew in case the car has moved. On day 1 the first tap paid 50;
        // this one must pay nothing.
        run.Pointer.Tap(ScreenOf(run, car.transform.Position));
        run.Play();
        Assert.Equal(coins + 50 * run.Run.DAY, run.Run.CURRENT_COINS);
    }
}

public sealed class DragSnapTests
{
    [Fact]
    public void MovingWithinACellReplansNothingAndTheAreaEdgeHoldsTheStation()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = (MapController)run.Controller.mapController!;
        int draggings = 0;
        map.StationDragging.Subscribe((_, _) => draggings++);
        map.DcPointerDown();
        var start = map.TargetPos;
        // Positions snap to quarter units: 0.1 × 4 = 0.4 rounds to 0, so the station stays in its
        // cell and no event is raised. The next step of 0.25 is a whole cell and raises exactly
        // one.
        map.DragCurrentStationTo(start + new Vector3(0.1f, 0f, -0.1f));
        Assert.Equal(0, draggings);
        map.DragCurrentStationTo(start + new Vector3(0.25f, 0f, 0f));
        Assert.Equal(1, draggings);

        // Far past the placeable area: clamped to its edge, on the grid.
        foreach (var far in (Vector3[])[new(80f, 0f, 0f), new(-60f, 0f, 75f), new(0f, 0f, -500f)])
        {
            var snapped = map.GetStationSnapPosition(far);
            var n = RuntimeData.GetIsometricNormalisedPos(snapped, map.stationSnapBoundary);
            // The edge is at 1. The extra 0.02 allows for rounding to the grid, which can land
            // slightly beyond it.
            Assert.InRange(MathF.Abs(n.X), 0f, 1.02f);
            Assert.InRange(MathF.Abs(n.Y), 0f, 1.02f);
            // A value on the quarter grid survives this rounding unchanged: 7.25 gives 29 / 4 =
            // 7.25, but 7.1 would give 7.
            Assert.Equal(snapped.X, MathF.Round(snapped.X * 4f) / 4f);
            Assert.Equal(snapped.Z, MathF.Round(snapped.Z * 4f) / 4f);
            map.DragCurrentStationTo(far);
            // Dragging has to end at the same point that GetStationSnapPosition gives for the same
            // target.
            Assert.Equal(snapped, map.TargetPos);
        }
        run.Controller.CancelPlacement();
        Assert.Null(map.CurrentStation);
    }
}

public sealed class PurchaseTests
{
    // The first spot around the Warehouse where the station in hand joins the network.
    static bool DragToJoiningSpot(MapController map)
    {
        var w = map.Warehouse.transform.LocalPosition;
        // Tries seven rings from 2.5 to 5.5 units, with 16 directions 22.5° apart on each, nearest
        // ring first. On success the station is left at the spot found; on failure it stays at the
        // last one tried.
        for (float r = 2.5f; r < 6f; r += 0.5f)
            for (int a = 0; a < 16; a++)
            {
                map.DragCurrentStationTo(w + new Vector3(MathF.Cos(a * MathF.PI / 8f), 0f, MathF.Sin(a * MathF.PI / 8f)) * r);
                // Both are required: a connection, and membership of the station in the network.
                if (map.CurrentConnections.Count > 0 && map.NetworkStations.Contains(map.CurrentStation!)) return true;
            }
        return false;
    }

    [Fact]
    public void ABoughtCentreCostsThePriceAfterTheStartingOnesAndTheNextCostsMore()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = (MapController)run.Controller.mapController!;
        run.Seconds(2f);
        int starting = map.CurrentLevelConfig.DcLevelData.Count;
        Assert.Equal(starting, run.Run.CURRENT_DC); // the starting centres are counted, and free
        var hub = run.Hud.DestinationPanel.hubButton;
        // The price is looked up by the number of centres already standing, and the starting ones
        // count. With two at the start, the first one bought costs GetDCPrice(2).
        int price = RuntimeData.GetDCPrice(starting);
        Assert.Equal(price, hub.CurrentPrice);
        run.Run.CURRENT_COINS = 100_000;

        // This puts a new centre in hand, which the dragging needs. Only the release brings up the
        // buttons with the cost, and the coins are taken when the yes button is clicked.
        map.DcPointerDown();
        Assert.True(DragToJoiningSpot(map));
        map.ReleaseCurrentStation();
        run.Frames(10);
        Assert.Equal(HudKit.Price(price), run.Hud.StationButtons.CostText);
        run.Click(run.Hud.StationButtons.yesButton);

        Assert.Equal(100_000 - price, run.Run.CURRENT_COINS);
        Assert.Equal(starting + 1, run.Run.CURRENT_DC);
        Assert.Equal(RuntimeData.GetDCPrice(starting + 1), hub.CurrentPrice);
        Assert.True(hub.CurrentPrice > price);
    }
}
