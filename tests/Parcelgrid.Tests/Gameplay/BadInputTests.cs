/*
 * Feeds input at moments when it should have no effect: during the opening zoom, with too few
 * coins, and after the game is over. Each test drives a whole game through GameplayFixture's
 * headless pointer and keys, lets frames pass, then compares coins, stations and selection with
 * values read beforehand. Mash supplies a broad mix of input, and the captured log reveals errors
 * that were reported rather than thrown.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>Clicks, drags and keys where and when they should change nothing.</summary>
public sealed class BadInputTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    // Taps, drags across the whole window, the wheel and every key the run knows, a few frames each.
    static void Mash(GameplayFixture run)
    {
        // The fixed seed makes each call replay the same positions, so a failure can be
        // reproduced.
        var rng = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            var a = new Vector2(rng.Next(0, 1280), rng.Next(0, 720));
            // Start points stay inside the 1280 by 720 window, but end points may lie up to 200 or
            // so pixels beyond it, so drags also finish off screen.
            var b = new Vector2(rng.Next(-200, 1500), rng.Next(-200, 900));
            if (i % 3 == 0) run.Pointer.Tap(a);
            else run.Pointer.Drag(a, b, 4);
            // Of the 40 rounds, 14 tap and 26 drag. The wheel turns in 8 of them, alternating
            // direction because i runs 0, 5, 10 and so on, and 6 rounds add a secondary-button
            // drag.
            if (i % 5 == 0) run.Pointer.Zoom(i % 2 == 0 ? 2f : -2f);
            if (i % 7 == 0) { run.Pointer.Secondary(a, true); run.Pointer.Secondary(b, false); }
        }
        foreach (var key in (string[])["Space", "One", "Two", "Three", "Escape", "W", "Left"])
        {
            run.Pointer.SetKey(key, true);
            run.Frames(2);
            run.Pointer.SetKey(key, false);
            run.Frames(2);
        }
        run.Play(10);
    }

    [Fact]
    public void InputDuringTheOpeningZoomMovesNothingAndBuysNothing()
    {
        using var run = new GameplayFixture();
        run.Controller.StartGame(LevelId.London, false);
        run.Frames(5);
        // Read after five frames of the opening, so that only the input below could account for a
        // difference.
        int coins = run.Run.CURRENT_COINS;
        var holder = run.Cam.camHolder.LocalPosition;
        run.Pointer.Drag(new Vector2(200, 360), new Vector2(1000, 360), 6);
        run.Pointer.Tap(GameplayFixture.ScreenCentre(run.Hud.DestinationPanel.destinationButtons[0].gameObject.rectTransform!));
        run.Play();
        Assert.False(run.Cam.IsInteractable);
        Assert.Equal(holder, run.Cam.camHolder.LocalPosition);
        Assert.Null(Map(run).CurrentStation);
        Assert.Equal(coins, run.Run.CURRENT_COINS);
        Assert.Empty(run.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void WithoutTheCoinsABuildingButtonIsDisabledAndPressingItPlacesNothing()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var button = run.Hud.DestinationPanel.destinationButtons[0];
        // One coin short is the nearest failing case; the exact price at the end is the nearest
        // passing one.
        run.Run.CURRENT_COINS = button.CurrentPrice - 1;
        Assert.False(button.IsInteractable);
        run.Click(run.Hud.DestinationPanel.buttonRt.gameObject.GetComponent<Button>()!);
        run.Seconds(0.5f);
        // Measured after the half second, because the panel slides when opened and the button's
        // place on screen moves with it.
        var at = GameplayFixture.ScreenCentre(button.gameObject.rectTransform!);
        run.Pointer.Drag(at, new Vector2(700, 300), 8);
        run.Play(10);
        Assert.Null(Map(run).CurrentStation);
        Assert.Equal(button.CurrentPrice - 1, run.Run.CURRENT_COINS);
        // The exact price enables it.
        run.Run.CURRENT_COINS = button.CurrentPrice;
        Assert.True(button.IsInteractable);
    }

    [Fact]
    public void MashingEverythingInPlayAndAfterTheGameOverNeverThrows()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        Mash(run);
        Assert.True(RuntimeData.isGameOn);
        // Whatever the mash left in hand is dropped, and the run still counts coins right.
        run.Controller.CancelPlacement();
        Assert.True(run.Run.CURRENT_COINS >= 0);

        var map = Map(run);
        // Raising the loss event directly ends the game without waiting for packages to be lost in
        // play.
        for (int i = 0; i < GameplayController.PackagesToLose; i++) map.PackageLostEvent.Raise();
        Assert.False(RuntimeData.isGameOn);
        // Read once the game is over. The two rounds of mashing, three seconds apart, cover both
        // the moment of the ending and the time after it.
        int coins = run.Run.CURRENT_COINS;
        int stations = map.NetworkStations.Count;
        Mash(run);
        run.Seconds(3f);
        Mash(run);
        Assert.Equal(coins, run.Run.CURRENT_COINS);
        Assert.Equal(stations, map.NetworkStations.Count);
        Assert.Null(map.CurrentStation);
        // Matches the word failed at any log level, so a caught failure logged as less than an
        // error is found too.
        Assert.Empty(run.Log.Entries.Where(e => e.Level == LogLevel.Error || e.Message.Contains("failed", StringComparison.Ordinal)).Select(e => e.Message));
    }
}
