using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>The desktop's extra buttons and keys during a run, through the headless pointer and keyboard.</summary>
public sealed class DesktopControlsTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 WarehouseScreen(GameplayFixture run)
    {
        var p = run.Cam.Cam.WorldToScreenPoint(Map(run).Warehouse.transform.Position + new Vector3(0, 0.3f, 0));
        return new Vector2(p.X, p.Y);
    }

    // A right- (or middle-) button press where it starts, moved (or not) by 150 pixels, released there.
    [Theory]
    [InlineData(false, false, false, true)]  // a right click on the map cancels the selection
    [InlineData(false, true, true, false)]   // a right drag on the map pans it and cancels nothing
    [InlineData(true, false, false, false)]  // a right click on the top bar is the bar's: nothing
    [InlineData(true, true, false, false)]   // a right drag from the top bar pans nothing
    [InlineData(false, false, false, false, true)] // a middle click cancels nothing
    [InlineData(false, true, true, false, true)]   // a middle drag pans
    [InlineData(true, true, false, false, true)]   // except from the top bar
    public void ARightPressOverTheUiNeitherPansNorCancelsTheWorldActionUnderIt(bool overUi, bool moves, bool pans, bool cancels, bool middle = false)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Pointer.Tap(WarehouseScreen(run));
        run.Play(20);
        Assert.Same(Map(run).Warehouse, Map(run).CurrentStation);

        var start = overUi ? GameplayFixture.ScreenCentre(run.Hud.UpperPanel) : WarehouseScreen(run) + new Vector2(200, -150);
        Assert.Equal(overUi, EventSystem.IsScreenPointOverUI(start));
        var end = moves ? start + new Vector2(-150, -150) : start;
        var target = run.Cam.TargetPos;
        Action<Vector2, bool> button = middle ? run.Pointer.Middle : run.Pointer.Secondary;
        button(start, true);
        for (int i = 1; i <= 6; i++) button(Vector2.Lerp(start, end, i / 6f), true);
        button(end, false);
        run.Play(20);

        Assert.Equal(pans, Vector3.Distance(target, run.Cam.TargetPos) > 0.5f);
        Assert.Equal(cancels, Map(run).CurrentStation is null);
        Assert.Equal(!cancels, run.Hud.StationButtons.IsShowingButtons);
    }

    [Fact]
    public void Esc_closes_the_open_building_panel_before_it_pauses_and_then_resumes()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Pointer.Tap(GameplayFixture.ScreenCentre(run.Hud.DestinationPanel.buttonRt));
        run.Play(40);
        Assert.Equal(HUDPanelState.Open, run.Hud.DestinationPanelState);
        var pause = (PausePanel)run.Hud.pausePanel!;

        void Esc()
        {
            run.Pointer.SetKey("Escape", true);
            run.Frames(1);
            run.Pointer.SetKey("Escape", false);
            run.Seconds(1.5f); // the panels slide before they take keys
        }

        Esc();
        Assert.Equal(HUDPanelState.Close, run.Hud.DestinationPanelState);
        Assert.False(pause.IsShowing);
        Esc();
        Assert.True(pause.IsShowing);
        Esc();
        Assert.False(pause.IsShowing);
    }

    [Fact]
    public void ARightClickOverThePanelCancelsABuildingStillHeldOutOfIt()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Pointer.Tap(GameplayFixture.ScreenCentre(run.Hud.DestinationPanel.buttonRt));
        run.Play(40);
        var from = GameplayFixture.ScreenCentre(run.Hud.DestinationPanel.hubButton.gameObject.rectTransform!);
        run.Pointer.Press(from);
        run.Play();
        run.Pointer.Move(from + new Vector2(20, 0));
        run.Play();
        Assert.True(Map(run).IsPlacingNewStation);
        Assert.True(EventSystem.IsScreenPointOverUI(from + new Vector2(20, 0)));

        run.Pointer.Secondary(from + new Vector2(20, 0), true);
        run.Pointer.Secondary(from + new Vector2(20, 0), false);
        run.Play(2);
        run.Pointer.Release();
        run.Play(20);
        Assert.Null(Map(run).CurrentStation);
        Assert.False(run.Hud.StationButtons.IsShowingButtons);
    }
}
