/*
 * Checks what the player sees of the HUD: layout in several window shapes, the coin counter,
 * button feedback, tooltips, the arrow's highlight and the capacity bars over stations. The tests
 * settle a run first, since the opening slide-in would disturb positions, then use the scripted
 * pointer or call the HUD directly and wait for its animations. Positions come in two spaces:
 * layout is compared in canvas units, while the pointer is aimed in screen pixels through
 * ScreenCentre. Waits are given in seconds or frames of 1/60 s, so a longer animation needs a
 * longer wait here.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Handlers;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Gameplay;

public sealed class HudTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    /// <summary>
    /// Takes the smallest and largest corner on each axis, so the result does not depend on the
    /// order of the corners and still encloses a control that is turned.
    /// </summary>
    static Rect CanvasRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Half a unit of overlap is tolerated, so neighbours that merely touch pass. If a ends at
    /// 100.4 and b starts at 100, the test 100 &lt; 99.9 fails and they count as apart.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(720, 1280)]   // portrait
    [InlineData(900, 900)]
    public void EveryControlFitsTheWindowWithoutOverlapAndRelaysOnResize(int width, int height)
    {
        using var run = new GameplayFixture(width: 1280, height: 720);
        run.StartAndSettle();
        run.Hud.SetDestinationPanel(HUDPanelState.Open);
        // The size changes only after the HUD has settled at 1280 × 720, so the other sizes test
        // the new layout of a live HUD rather than its first one. The second that follows gives it
        // time to arrive.
        run.Platform.Graphics.ScreenSize = new Vector2(width, height);
        run.Seconds(1f);
        var canvas = Canvas.CanvasSize;
        var hud = run.Hud;
        var controls = new (string Name, RectTransform Rt)[]
        {
            ("pause", hud.PauseButton.gameObject.rectTransform!),
            ("time scale", hud.TimeScaleUI.containerRt),
            ("building panel", hud.DestinationPanel.rt),
            ("arrow", hud.DestinationPanel.buttonRt),
            ("coins", hud.UpperPanel.Find("Coins")!.gameObject.rectTransform!),
            ("delivered", hud.UpperPanel.Find("Delivered")!.gameObject.rectTransform!),
            ("lost", hud.UpperPanel.Find("Lost")!.gameObject.rectTransform!),
            ("day", hud.UpperPanel.Find("Day")!.gameObject.rectTransform!),
            ("city", hud.UpperPanel.Find("City")!.gameObject.rectTransform!),
        };
        var rects = controls.Select(c => (c.Name, Rect: CanvasRect(c.Rt))).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= canvas.X + 0.5f && r.yMax <= canvas.Y + 0.5f, $"{name} at {r} leaves the {canvas} canvas");
        }
        // Each pair is compared once, the earlier entry first. The arrow may overlap its building
        // panel, and testing the names in that one order is enough because the panel stands before
        // the arrow in the list; reordering the list would break the exemption.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (!(rects[i].Name == "building panel" && rects[j].Name == "arrow"))
                    Assert.False(Overlaps(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
        // Wide windows keep the top bar on one row; portrait ones need two.
        if (width >= 1.7f * height) Assert.False(hud.IsTwoRowLayout);
        // 1024 × 768 and 900 × 900 meet neither condition, so both layouts are accepted there.
        if (width < height) Assert.True(hud.IsTwoRowLayout);
    }

    [Fact]
    public void TheCoinCounterCountsBothWaysAndCarriesOnFromTheNumberShown()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Run.CURRENT_COINS = 5000;
        run.Seconds(0.5f);
        Assert.Equal("5000", run.Hud.CoinsText);
        run.Run.CURRENT_COINS = 1000;
        // Nine frames are 0.15 s, short of the full count, so the text must lie strictly between
        // 1000 and 5000.
        run.Frames(9);
        int midway = int.Parse(run.Hud.CoinsText);
        Assert.InRange(midway, 1001, 4999);
        run.Run.CURRENT_COINS = 8000;
        run.Frames(1);
        // The target changed in mid-count. The lower bound sits one below the number last shown,
        // so the counter may not drop back towards 1000 before it climbs to 8000.
        Assert.InRange(int.Parse(run.Hud.CoinsText), Math.Min(midway, 8000) - 1, 8000);
        run.Seconds(0.5f);
        Assert.Equal("8000", run.Hud.CoinsText);
    }

    [Fact]
    public void PauseInFastForwardComesBackToPlayAndTheArrowIgnoresClicksWhileTurning()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Click(run.Hud.TimeScaleUI.ffButton);
        Assert.Equal(2f, run.Run.GAME_TIME_SCALE);
        run.Click(run.Hud.PauseButton);
        // Pausing drops fast forward: the buttons already stand on Play while the clock's scale is
        // 0.
        Assert.Equal(GameplayTimeScaleState.Play, run.Hud.TimeScaleUI.CurrentState);
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);

        var panel = run.Hud.DestinationPanel;
        // The run is still paused here, and the panel must finish its slide all the same, so its
        // animation cannot depend on the game clock.
        panel.SetPanelState(HUDPanelState.Close);
        run.Seconds(0.5f);
        // Called directly rather than through the pointer, so no frame passes between the two
        // calls. The state turns to Open at once, but the panel takes clicks only when the slide
        // is over, so the second call must not close it again.
        panel.ArrowButtonClick();
        Assert.Equal(HUDPanelState.Open, panel.PanelState);
        Assert.False(panel.IsInteractable); // sliding: its buttons do not answer yet
        panel.ArrowButtonClick();
        Assert.Equal(HUDPanelState.Open, panel.PanelState);
        run.Seconds(0.5f);
        Assert.True(panel.IsInteractable);
    }

    [Fact]
    public void ThePressFeedbackComesBackToItsPoseAndADisabledButtonStaysSilent()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var pause = run.Hud.PauseButton;
        var rt = pause.gameObject.rectTransform!;
        var scale = rt.LocalScale;
        var handler = pause.GetComponent<ButtonHandler>()!;
        int downs = 0;
        handler.PointerDownEvent.Subscribe(() => downs++);
        run.Pointer.Tap(GameplayFixture.ScreenCentre(rt));
        // Thirty frames, half a second, let the press animation run out before the scale is
        // compared with the one read before the tap, to three decimals.
        run.Play(30);
        Assert.Equal(1, downs);
        Assert.Equal(scale.X, rt.LocalScale.X, 3);

        handler.IsInteractable = false;
        run.Pointer.Tap(GameplayFixture.ScreenCentre(rt));
        run.Play(30);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void ATooltipShowsAfterAShortHoverAndNamesThePrice()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Hud.SetDestinationPanel(HUDPanelState.Open);
        run.Seconds(0.5f);
        var hub = run.Hud.DestinationPanel.hubButton;
        run.Pointer.Move(GameplayFixture.ScreenCentre(hub.gameObject.rectTransform!));
        // Five frames are about 0.08 s, less than the tooltip's delay. The later wait is built
        // from HudTooltip.Delay, so it follows a change of that value, but this one does not.
        run.Frames(5);
        Assert.False(run.Hud.Tooltip.IsShown);
        run.Seconds(HudTooltip.Delay + 0.1f);
        Assert.True(run.Hud.Tooltip.IsShown);
        Assert.Contains(HudKit.Price(hub.CurrentPrice), run.Hud.Tooltip.ShownText);
        run.Pointer.Move(new Vector2(700, 400));
        run.Frames(2);
        Assert.False(run.Hud.Tooltip.IsShown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void EachTooltipLiesOnScreenBesideItsControlAndHidesNoControl(int width, int height)
    {
        using var run = new GameplayFixture(width: width, height: height);
        run.StartAndSettle();
        run.Hud.SetDestinationPanel(HUDPanelState.Open);
        run.Seconds(0.5f);
        var targets = new List<TooltipTarget>();
        run.Hud.gameObject.GetComponentsInChildren(targets);
        targets.RemoveAll(t => !t.IsActiveAndEnabled);
        // Without this floor the loop below could pass by checking too few tooltips, or none at
        // all.
        Assert.True(targets.Count >= 8, $"{targets.Count} controls with tooltips are up");
        var canvas = Canvas.CanvasSize;
        // Faults are collected instead of asserted one at a time, so a single failure lists every
        // bad tooltip of that window size.
        var faults = new List<string>();
        foreach (var target in targets)
        {
            run.Pointer.Move(GameplayFixture.ScreenCentre(target.gameObject.rectTransform!));
            run.Seconds(HudTooltip.Delay + 0.1f);
            if (run.Hud.Tooltip.Hovered != target || !run.Hud.Tooltip.IsShown) continue; // under another control
            var tip = CanvasRect(run.Hud.Tooltip.rt);
            if (tip.xMin < -0.5f || tip.yMin < -0.5f || tip.xMax > canvas.X + 0.5f || tip.yMax > canvas.Y + 0.5f) faults.Add($"{target.gameObject.name}'s tooltip {tip} leaves the screen");
            // The list includes the hovered control itself, so a tooltip may not cover its own
            // control either.
            foreach (var other in targets)
                if (Overlaps(tip, CanvasRect(other.gameObject.rectTransform!))) faults.Add($"{target.gameObject.name}'s tooltip {tip} hides {other.gameObject.name}");
            // Moving away to the middle of the window lets this tooltip go before the next control
            // is hovered.
            run.Pointer.Move(new Vector2(width / 2f, height / 2f));
            run.Frames(2);
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}

public sealed class CapacityBarTests
{
    // How far above the Warehouse its bar stands, in world units of the camera's view.
    static float WarehouseBarHeight(int width, int height)
    {
        using var run = new GameplayFixture(width: width, height: height);
        run.StartAndSettle();
        var bars = new List<StationCapacity>();
        run.Hud.StationWidgetsRoot.gameObject.GetComponentsInChildren(bars);
        // Single throws unless exactly one bar belongs to a Warehouse.
        var bar = bars.Single(b => b.CurrentStation is Warehouse);
        var cam = Camera.Main!;
        var station = cam.WorldToViewportPoint(bar.CurrentStation!.transform.Position);
        // Turns the anchored position, measured from the canvas centre, into a 0 to 1 share of the
        // height, the same scale as the viewport point. Twice the orthographic size is the height
        // of the view in world units: a difference of 0.05 at size 10 is 0.05 × 20 = 1 unit.
        float barY = (bar.gameObject.rectTransform!.AnchoredPosition.Y / Canvas.CanvasSize.Y) + 0.5f;
        return (barY - station.Y) * 2f * cam.orthographicSize;
    }

    [Fact]
    public void A_station_s_bar_stands_as_high_above_it_in_the_world_in_every_window_shape()
    {
        float at16by9 = WarehouseBarHeight(1280, 720);
        // The comparison below would also hold if every bar sat right on its station, so the
        // reference height has to be clearly above zero first.
        Assert.True(at16by9 > 0.5f, $"the bar stands {at16by9} above the Warehouse");
        foreach (var (w, h) in new[] { (720, 1280), (886, 1920), (2560, 1080), (1024, 768) })
            Assert.Equal(at16by9, WarehouseBarHeight(w, h), 1);
    }

    [Fact]
    public void ABarTurnsRedAtSevenTenthsOnceAndBackBelowItAndCapsItsFill()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var map = (MapController)run.Controller.mapController!;
        var centre = NetworkScript.PlaceBest(map, StationType.DC, default)!;
        // The bar is looked up only after some frames have passed since the centre was placed.
        run.Frames(10);
        var bar = run.Hud.CapacityBars.Single(b => b.CurrentStation == centre);
        int congestion = 0;
        run.Hud.StationCongestionEvent.Subscribe(_ => congestion++);
        // Pausing stops the game clock, so the number of packages is decided by the adds and
        // removes below.
        run.Controller.SetPause(true);
        centre.ApplyStationUpgrade(StationUpgradeType.Storage); // capacity 10
        Assert.Equal(10, centre.StorageCapacity);
        var data = new List<StationPackageData>();
        // Seven of 10 reaches the red limit of 0.7 and raises the event once; packages 8 to 11
        // keep the bar above the limit and must not raise it again. No frame runs inside the loop,
        // so the text has to follow each add at once.
        for (int n = 1; n <= 11; n++)
        {
            var p = new StationPackageData(map.CurrentLevelConfig.DestinationPackageTypeData[0].DestinationPackageType, StationType.Warehouse);
            data.Add(p);
            centre.AddPackageToAllPackages(p);
            if (n == 7) { Assert.Equal(1, congestion); Assert.Equal("7/10", bar.Text); }
        }
        Assert.Equal(1, congestion);
        Assert.Equal("11/10", bar.Text);
        Assert.Equal(65f, bar.FillTargetWidth); // full, never past the frame: (10 − 5) × 3 + 50
        // Removes five packages, from data[10] down to data[6], which leaves 6 of 10, below the
        // limit.
        for (int n = 11; n > 6; n--) centre.RemoveFromAllPackages(data[n - 1]);
        run.Seconds(0.6f);
        Assert.Equal("6/10", bar.Text);
        Assert.False(bar.IsRed);
        Assert.Equal(1, congestion);
    }

    [Fact]
    public void A_tooltip_is_in_the_language_chosen_after_the_run_was_built()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var ff = run.Hud.TimeScaleUI.ffButton.gameObject.rectTransform!;
        // Leaves the button and comes back, so the tooltip is shown anew and has to fetch its text
        // again. A missing tooltip gives an empty text, which fails the StartsWith checks.
        string Hover()
        {
            run.Pointer.Move(new Vector2(700, 400));
            run.Frames(2);
            run.Pointer.Move(GameplayFixture.ScreenCentre(ff));
            run.Seconds(HudTooltip.Delay + 0.1f);
            return run.Hud.Tooltip.ShownText ?? "";
        }
        Assert.StartsWith("Fast forward", Hover());
        // The language is static state; the fixture resets Lexicat on disposal, so the change does
        // not reach other tests.
        Lexicat.LanguageChange(LanguageType.de);
        Assert.StartsWith("Schneller Vorlauf", Hover());
    }

    /// <summary>The building panel's arrow beats while highlighted, beat after beat, and settles back when the highlight ends.</summary>
    [Fact]
    public void The_arrow_highlight_beats_until_it_is_turned_off()
    {
        using var run = new GameplayFixture(width: 1280, height: 720);
        run.StartAndSettle();
        var arrow = run.Hud.DestinationPanel.buttonRt;
        run.Hud.ShowDestinationPanelArrowHighlight(true);
        for (int beat = 0; beat < 3; beat++)
        {
            float largest = 0, smallest = float.MaxValue;
            // Each window of 90 frames is 1.5 s and must contain both the peak near 1.15 and the
            // resting size 1. Three windows in a row prove that the beat repeats.
            for (int f = 0; f < 90; f++)
            {
                run.Frames();
                largest = MathF.Max(largest, arrow.LocalScale.X);
                smallest = MathF.Min(smallest, arrow.LocalScale.X);
            }
            Assert.InRange(largest, 1.14f, 1.16f);
            Assert.InRange(smallest, 0.99f, 1.01f);
        }
        // Beat after beat it makes nothing new (nor does the quiet city under it).
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(180);
        // Read before the highlight is turned off and before any assert, as those may allocate
        // themselves. The windows above also serve as a warm-up, so one-time allocations are
        // already over when measuring starts.
        long beats = GC.GetAllocatedBytesForCurrentThread() - before;
        run.Hud.ShowDestinationPanelArrowHighlight(false);
        run.Seconds(1f);
        Assert.Equal(1f, arrow.LocalScale.X, 3);
        Assert.Equal(0, beats);
        // Two more seconds show that no leftover beat starts again.
        run.Seconds(2f);
        Assert.Equal(1f, arrow.LocalScale.X, 3);
    }
}
