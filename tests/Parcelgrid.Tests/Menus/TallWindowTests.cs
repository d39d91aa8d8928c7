using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Menus;

/// <summary>A tall window draws its UI larger than a 1920-wide canvas would, and what was laid out for a wide one still fits on it.</summary>
public sealed class TallWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(886, 1920)]
    public void The_pause_buttons_and_the_carousel_corners_stay_on_screen_apart_from_each_other(int width, int height)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height);
        f.ToCarousel();
        var screen = new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);
        bool tall = height > width;
        // Pixels per unit: a tall window no longer shrinks its UI to a 1920-wide canvas.
        Assert.Equal(tall ? width / (1920f * MathF.Sqrt((float)width / height)) : width / 1920f, Canvas.ScaleFactor, 4);

        var panel = f.Menu.levelSelectPanel;
        AssertInside(screen, panel.homeButton.gameObject.rectTransform!.GetCanvasRect(), "home button");
        AssertInside(screen, panel.unlockedText.rectTransform.GetCanvasRect(), "star count");

        var canvas = new GameObject("Run panels", rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 20; // over the carousel, as the HUD is in a run
        var pause = PausePanel.Create(canvas.transform);
        pause.Init();
        pause.SetPanel(RuntimeData.levelData.LevelConfigs[0]);
        pause.ShowPanel();
        f.Run(1.5f);
        var rects = pause.buttons.Select(b => b.UiRect.GetCanvasRect()).ToList();
        for (int i = 0; i < rects.Count; i++)
        {
            AssertInside(screen, rects[i], pause.buttons[i].gameObject.name);
            for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]), $"{pause.buttons[i].gameObject.name} overlaps {pause.buttons[j].gameObject.name}");
        }
        AssertEvenRing(f, pause);

        // The game-over buttons, beside the card or in a row under it.
        pause.gameObject.SetActive(false);
        var gameover = GameoverPanel.Create(canvas.transform);
        gameover.Init();
        RuntimeData.ResetGameplayData(RuntimeData.levelData.LevelConfigs[0]);
        gameover.SetupGameover(false, [false, false, false], [false, false, false]);
        f.Run(0.4f);
        f.Tap(gameover.gameoverButtonHandler);
        bool done = false;
        gameover.CardAnimCompleteEvent.Subscribe(() => done = true);
        for (int i = 0; i < 12 && !done; i++) f.Run(0.5f);
        Assert.True(done, "the card sequence ends with the buttons up");
        var buttons = gameover.buttons.Select(b => (b.gameObject.name, b.UiRect.GetCanvasRect())).ToList();
        foreach (var (name, r) in buttons)
        {
            AssertInside(screen, r, name);
            foreach (var (other, o) in buttons) Assert.True(name == other || !r.Overlaps(o), $"{name} overlaps {other}");
        }
        AssertEvenRing(f, gameover);

        // The parcel and the score stand centred in their bar.
        var score = gameover.scoreText.rectTransform.GetCanvasRect();
        float scale = score.width / gameover.scoreText.rectTransform.SizeDelta.X;
        float groupLeft = gameover.scoreParcel.GetCanvasRect().x, groupRight = score.x + gameover.scoreText.GetPreferredWidth() * scale;
        var bar = gameover.scoreParcel.ParentRect!.GetCanvasRect();
        Assert.InRange((groupLeft + groupRight) / 2f, bar.center.X - 2f, bar.center.X + 2f);
    }

    // The keyboard's focus ring stands out as far at the sides as above and below, and reaches no neighbour.
    static void AssertEvenRing(FlowFixture f, GameplayUIPanel panel)
    {
        panel.MoveHighlight(1);
        f.Run(0.5f);
        var focused = panel.buttons[panel.currentHighlightedButtonIndex];
        var button = focused.button.gameObject.rectTransform!.GetCanvasRect();
        var ring = focused.highLight.GetCanvasRect();
        string name = focused.gameObject.name;
        float side = button.x - ring.x, top = ring.yMax - button.yMax;
        Assert.True(side > 1f, $"{name}: the ring shows at the side ({side})");
        Assert.InRange(top, side - 0.5f, side + 0.5f);
        Assert.InRange(ring.xMax - button.xMax, side - 0.5f, side + 0.5f);
        Assert.InRange(button.y - ring.y, side - 0.5f, side + 0.5f);
        foreach (var other in panel.buttons)
            Assert.True(other == focused || !ring.Overlaps(other.button.gameObject.rectTransform!.GetCanvasRect()), $"{name}'s ring covers {other.gameObject.name}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(886, 1920)]
    public void An_upright_window_is_filled_by_the_centred_card_which_clears_the_corners_and_still_swipes(int width, int height)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height);
        f.ToCarousel();
        f.Run(0.5f);
        var panel = f.Menu.levelSelectPanel;
        var canvas = Canvas.CanvasSize;
        var screen = new Rect(0, 0, canvas.X, canvas.Y);
        var card = panel.CardShowing(0)!;
        var rect = card.Rt.GetCanvasRect();
        AssertInside(screen, rect, "centred card");
        Assert.True(rect.width > 0.6f * canvas.X, $"the card {rect} uses most of the width {canvas.X}");
        Assert.True(rect.height > 0.5f * canvas.Y, $"the card {rect} uses most of the height {canvas.Y}");
        AssertCentred(rect);
        foreach (var (what, other) in new (string, Rect)[]
        {
            ("home button", panel.homeButton.gameObject.rectTransform!.GetCanvasRect()),
            ("star count", ((RectTransform)panel.unlockedText.rectTransform.Parent!).GetCanvasRect()),
            ("tutorial switch", panel.tutorialOptionRt.GetCanvasRect()),
        })
            Assert.False(rect.Overlaps(other), $"the card {rect} covers the {what} {other}");
        // Names and stars read at phone sizes: at least 36 and 40 screen pixels.
        Assert.True(card.cardName.fontSize * card.Rt.LocalScale.X * Canvas.ScaleFactor >= 36f, "the city's name is large");
        Assert.True(card.stars[0].rectTransform.GetCanvasRect().height * Canvas.ScaleFactor >= 40f, "the stars are large");
        // The next city peeks in at the right edge, so the player sees there is more to swipe to.
        var next = panel.CardShowing(1)!.Rt.GetCanvasRect();
        Assert.True(next.xMin < canvas.X && next.xMax > canvas.X, $"the next card {next} peeks in at the edge");

        f.Drag(rect.center, rect.center - new Vector2(0.4f * canvas.X, 0), steps: 12);
        f.Run(1f);
        Assert.Equal(1, panel.scroller.CardIndex);
        AssertCentred(panel.CardShowing(1)!.Rt.GetCanvasRect());
        f.Key("Left");
        f.Run(1f);
        Assert.Equal(0, panel.scroller.CardIndex);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1440, 900)]
    [InlineData(1024, 768)]
    [InlineData(2520, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(720, 1280)]
    public void In_every_window_shape_the_resting_cards_keep_clear_of_the_corner_buttons_and_the_tutorial_switch(int width, int height)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height);
        f.ToCarousel();
        f.Run(0.5f);
        var panel = f.Menu.levelSelectPanel;
        AssertCardsClear(panel, withSwitch: true);
        var name = panel.CardShowing(0)!.cardName;
        Assert.True(name.fontSize * name.transform.LocalScale.X * panel.CardShowing(0)!.Rt.LocalScale.X * Canvas.ScaleFactor >= 24f, "the city's name still reads");

        // Mid-row the cards rest under both corners, and the switch has slid away.
        for (int i = 0; i < 5; i++) { f.Key("Right"); f.Run(0.4f); }
        f.Run(0.6f);
        Assert.Equal(5, panel.scroller.CardIndex);
        AssertCardsClear(panel, withSwitch: false);
    }

    static void AssertCardsClear(LevelSelectPanel panel, bool withSwitch)
    {
        var canvas = Canvas.CanvasSize;
        var screen = new Rect(0, 0, canvas.X, canvas.Y);
        var controls = new List<(string, Rect)>
        {
            ("home button", panel.homeButton.gameObject.rectTransform!.GetCanvasRect()),
            ("star count", ((RectTransform)panel.unlockedText.rectTransform.Parent!).GetCanvasRect()),
        };
        if (withSwitch) controls.Add(("tutorial switch", panel.tutorialOptionRt.GetCanvasRect()));
        foreach (var scrollerCard in panel.scroller.AllScrollerCards)
        {
            var card = (LevelCard)scrollerCard;
            var face = card.Rt.GetCanvasRect();
            if (!face.Overlaps(screen)) continue;
            var parts = new List<(string, Rect)> { ("card", face) };
            foreach (var image in new[] { card.shadow, card.outline })
                if (image.color.a > 0.02f) parts.Add((image.gameObject.name, image.rectTransform.GetCanvasRect()));
            if (card.id == panel.scroller.CardIndex) foreach (var (part, r) in parts) AssertInside(screen, r, "the centred card's " + part);
            foreach (var (part, r) in parts)
                foreach (var (what, other) in controls)
                    Assert.False(r.Overlaps(other), $"{card.Level.LevelId}'s {part} {r} covers the {what} {other} on a {canvas} canvas");
        }
    }

    [Fact]
    public void Wide_windows_keep_their_card_scale_and_a_window_turned_upright_and_back_refits_the_carousel_on_its_card()
    {
        // 16:9 and 16:10 keep the scale and the place the carousel always had; 21:9 is too short for it.
        foreach (var canvas in new[] { new Vector2(1920, 1080), new Vector2(1920, 1200) })
        {
            Assert.Equal(Quillkit.Scroller.Scroller.DefaultFit(canvas.X / canvas.Y), LevelSelectPanel.CardFit(canvas), 4);
            Assert.Equal(10f, LevelSelectPanel.CentreOffset(canvas, LevelSelectPanel.CardFit(canvas)), 4);
        }
        Assert.True(LevelSelectPanel.CardFit(new Vector2(1920, 823)) < Quillkit.Scroller.Scroller.DefaultFit(1920f / 823f));

        using var f = new FlowFixture(FlowFixture.ReturningPlayer());
        f.ToCarousel();
        var panel = f.Menu.levelSelectPanel;
        float wideWidth = panel.CardShowing(0)!.Rt.GetCanvasRect().width;
        f.Key("Right");
        f.Run(1f);
        f.Platform.Graphics.ScreenSize = new Vector2(720, 1280);
        f.Run(0.3f);
        var canvasSize = Canvas.CanvasSize;
        var card = panel.CardShowing(1)!;
        Assert.Equal(1, panel.scroller.CardIndex);
        AssertCentred(card.Rt.GetCanvasRect());
        Assert.True(card.Rt.GetCanvasRect().width > 0.6f * canvasSize.X, "the upright window's card is large");
        // Every card object shows a different city and the one beside the centre peeks in.
        var ids = panel.scroller.AllScrollerCards.Select(c => c.id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.NotNull(panel.CardShowing(2));

        f.Platform.Graphics.ScreenSize = new Vector2(1280, 720);
        f.Run(0.3f);
        Assert.Equal(wideWidth, panel.CardShowing(1)!.Rt.GetCanvasRect().width, 1);
        AssertCentred(panel.CardShowing(1)!.Rt.GetCanvasRect());
        // Back to a wide window: more card objects fit it and every one has its city and listens for clicks.
        Assert.All(panel.scroller.AllScrollerCards, c => Assert.True(((LevelCard)c).IsInitialised));
        Assert.NotNull(panel.CardShowing(3));
        f.Key("Left");
        f.Run(1f);
        f.Tap(panel.CardShowing(0)!);
        f.Run(0.8f);
        Assert.True(f.Menu.shopPanel.isInteractable, "the centred card still opens its city");
    }

    [Fact]
    public void Tutorial_popups_stay_whole_on_a_tall_window()
    {
        using var f = TutorialRunTests.IntoTutorial(width: 720, height: 1280);
        var tut = f.RealRun!.tutorialController!;
        var screen = new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);
        TutorialRunTests.RunUntilPopup(f, TutorialControllerState.Warehouse, 6f);
        f.Run(0.5f);
        AssertInside(screen, tut.tutorialPopup.GetCanvasRect(), "warehouse popup");
        // A loss right after it: its popup has a fixed place near the top right, which a narrow canvas must pull in.
        var map = (MapController)f.RealRun!.mapController!;
        map.MakeTutorialPackages(map.Warehouse, TutorialController.FirstKind, map.Warehouse.StorageCapacity + 4);
        f.Key("Enter");
        TutorialRunTests.RunUntil(f, () => TutorialController.TutorialControllerState == TutorialControllerState.PackageLost && tut.IsBgPanelClickable, 6f, "lost popup");
        AssertInside(screen, tut.tutorialPopup.GetCanvasRect(), "lost popup");
    }

    // How far below the Warehouse, in world units, the upgrade popup's arrow points.
    static float UpgradePopupDrop(int width, int height)
    {
        using var f = TutorialRunTests.IntoTutorial(width: width, height: height);
        var tut = f.RealRun!.tutorialController!;
        var map = (MapController)f.RealRun!.mapController!;
        tut.ClearAll();
        tut.ShowStationUpgradeTutorial(map.Warehouse.transform);
        f.Run(1f);
        var cam = Camera.Main!;
        float station = cam.WorldToViewportPoint(map.Warehouse.transform.Position).Y;
        float tip = tut.tutorialPopup.GetCanvasRect().yMax / Canvas.CanvasSize.Y;
        return (station - tip) * 2f * cam.orthographicSize;
    }

    [Fact]
    public void A_station_s_tutorial_popup_hangs_as_far_below_it_in_the_world_in_every_window_shape()
    {
        float at16by9 = UpgradePopupDrop(1280, 720);
        Assert.True(at16by9 > 0.2f, $"the popup hangs {at16by9} below the Warehouse");
        foreach (var (w, h) in new[] { (720, 1280), (2560, 1080) })
            Assert.InRange(UpgradePopupDrop(w, h), at16by9 - 0.1f, at16by9 + 0.1f);
    }

    // The carousel glides to its card, so the centre is met to within a unit.
    static void AssertCentred(Rect card) => Assert.InRange(card.center.X, Canvas.CanvasSize.X / 2 - 1f, Canvas.CanvasSize.X / 2 + 1f);

    static void AssertInside(Rect screen, Rect rect, string what) =>
        Assert.True(rect.x >= screen.x && rect.xMax <= screen.xMax && rect.y >= screen.y && rect.yMax <= screen.yMax, $"{what} {rect} leaves the screen {screen}");
}
