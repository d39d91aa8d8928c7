using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>
/// One press belongs to the UI or to the world, never both: whatever the UI's events found under
/// the pointer takes it, and the map and the camera see it only when nothing did.
/// </summary>
public sealed class UiOrWorldTapTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 ScreenOf(GameplayFixture run, Vector3 world)
    {
        var p = run.Cam.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static Vector2 WarehouseScreen(GameplayFixture run) => ScreenOf(run, Map(run).Warehouse.transform.Position + new Vector3(0, 0.3f, 0));

    // A button on a canvas of its own above the HUD, centred on a screen point.
    static Button ButtonAt(GameplayFixture run, Vector2 screen)
    {
        var canvas = new GameObject("Test Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 1000;
        var rt = new GameObject("Test Button", rectTransform: true).rectTransform!;
        rt.SetParent(canvas.transform);
        rt.SizeDelta = new Vector2(160, 160);
        Place(rt, screen);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        run.Frames(1);
        return button;
    }

    static void Place(RectTransform rt, Vector2 screen) => rt.AnchoredPosition = Canvas.ScreenToCanvas(screen) - Canvas.CanvasSize / 2f;

    public enum Reaction { Stays, HidesOnPress, HidesOnClick }

    [Theory]
    [InlineData(Reaction.Stays)]
    [InlineData(Reaction.HidesOnPress)]  // a dismiss-on-touch control: gone before the map's input runs
    [InlineData(Reaction.HidesOnClick)]
    public void ATapOnAButtonOverAStationIsTheButtonsAndATapBesideItSelectsTheStation(Reaction reaction)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var at = WarehouseScreen(run);
        var button = ButtonAt(run, at);
        int presses = 0, clicks = 0;
        button.onPointerDown.Subscribe(() => { presses++; if (reaction == Reaction.HidesOnPress) button.gameObject.SetActive(false); });
        button.onClick.Subscribe(() => { clicks++; if (reaction == Reaction.HidesOnClick) button.gameObject.SetActive(false); });

        run.Pointer.Tap(at);
        run.Play(20);
        Assert.Equal(1, presses);
        Assert.Equal(reaction == Reaction.HidesOnPress ? 0 : 1, clicks);
        Assert.Null(Map(run).CurrentStation);
        Assert.False(run.Hud.StationButtons.IsShowingButtons);

        // The same button moved aside: the station is the map's to select again.
        button.gameObject.SetActive(true);
        Place(button.gameObject.rectTransform!, at + new Vector2(-300, 0));
        run.Frames(1);
        run.Pointer.Tap(at);
        run.Play(20);
        Assert.Same(Map(run).Warehouse, Map(run).CurrentStation);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void APressOnAStationReleasedOverUiThatCameUpMeanwhileSelectsNothing()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var at = WarehouseScreen(run);
        var button = ButtonAt(run, at);
        int clicks = 0;
        button.onClick.Subscribe(() => clicks++);
        button.gameObject.SetActive(false);
        run.Frames(1);

        run.Pointer.Press(at);
        run.Play(2);
        button.gameObject.SetActive(true); // a banner, a popup: up under the held finger
        run.Frames(2);
        run.Pointer.Release(at);
        run.Play(20);
        Assert.Null(Map(run).CurrentStation);
        Assert.Equal(0, clicks); // the press was not the button's either
    }

    [Fact]
    public void APanThatStartsOnTheMapAndEndsOverTheHudPansAndEnds()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var start = WarehouseScreen(run) + new Vector2(0, -120);
        Assert.False(EventSystem.IsScreenPointOverUI(start));
        var bar = GameplayFixture.ScreenCentre(run.Hud.UpperPanel);
        Assert.True(EventSystem.IsScreenPointOverUI(bar));
        var target = run.Cam.TargetPos;

        run.Pointer.Press(start);
        run.Play(1);
        Assert.True(run.Cam.IsDraggingCam);
        for (int i = 1; i <= 12; i++) run.Pointer.Move(Vector2.Lerp(start, bar, i / 12f));
        run.Play(1);
        Assert.True(run.Cam.IsDraggingCam);
        var panned = run.Cam.TargetPos;
        Assert.True(Vector3.Distance(target, panned) > 1f, $"the view moved with the drag ({target} to {panned})");
        run.Pointer.Release(bar);
        run.Play(20);
        Assert.False(run.Cam.IsDraggingCam);
        Assert.Null(Map(run).CurrentStation);
    }

    [Fact]
    public void TheWheelZoomsOverTheMapButNotOverTheHud()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var size = run.Cam.TargetCamSize;
        var bar = GameplayFixture.ScreenCentre(run.Hud.UpperPanel);
        run.Pointer.Move(bar);
        run.Play(1);
        run.Pointer.Zoom(-1);
        run.Play(2);
        Assert.Equal(size, run.Cam.TargetCamSize);

        run.Pointer.Move(WarehouseScreen(run) + new Vector2(0, -120));
        run.Play(1);
        run.Pointer.Zoom(-1);
        run.Play(2);
        Assert.True(run.Cam.TargetCamSize > size, "a notch over the map zooms out");
    }

    // The tap target is the station as drawn, not a unit box at its foot: the Warehouse's roof and
    // the top of a centre's body are theirs to select.
    [Theory]
    [InlineData(StationType.Warehouse, 1.7f)]
    [InlineData(StationType.DC, 0.65f)]
    public void ATapHighOnAStationsDrawnBodySelectsIt(StationType kind, float height)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var station = Map(run).NetworkStations.First(s => s.StationType == kind);
        var at = ScreenOf(run, station.transform.Position + new Vector3(0, height, 0));
        Assert.False(EventSystem.IsScreenPointOverUI(at));
        run.Pointer.Tap(at);
        run.Play(20);
        Assert.Same(station, Map(run).CurrentStation);
    }
}
