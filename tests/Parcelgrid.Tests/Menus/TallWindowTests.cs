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
        canvas.AddComponent<Canvas>();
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

    static void AssertInside(Rect screen, Rect rect, string what) =>
        Assert.True(rect.x >= screen.x && rect.xMax <= screen.xMax && rect.y >= screen.y && rect.yMax <= screen.yMax, $"{what} {rect} leaves the screen {screen}");
}
