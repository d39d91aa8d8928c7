/*
 * Drives the game's menus and run panels at a chosen window size and turns their canvas rectangles
 * into numbers that can be compared between windows. Measure walks one simulated session from the
 * settings panel to the carousel and then to hand-built run panels, collecting height shares and
 * layout faults as it goes. The wide-window theory runs it twice, at 1920x1080 and at the wide
 * size, and compares the two results. The guidebook theory opens a session of its own and checks
 * only that the page stays within the canvas.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Menus;

/// <summary>
/// A window wider than 16:9 shows the menus and run panels at the size a 16:9 window of the same
/// height shows them, with room to spare at the sides, instead of squeezing them into a short canvas;
/// and the menus' cards fit inside every window shape.
/// </summary>
public sealed class WideWindowTests
{
    // Each screen's measure as a share of the window's height, and whether its controls overlapped.
    sealed record Measures(float SettingsRow, float Card, float PauseCard, float GameoverCard, List<string> Faults);

    static Measures Measure(int width, int height)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height);
        var screen = new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);
        // Canvas units times the scale factor give pixels, and dividing by the window height gives
        // a share: 108 units at scale 1 in a 1080 window is 0.1. Working in shares lets a
        // 1440-high window be compared with the 1080-high reference.
        float Share(Rect r) => r.height * Canvas.ScaleFactor / height;
        var faults = new List<string>();
        // Collects faults instead of asserting, so one failure can report them all together.
        // Starting j at i + 1 checks each pair once and never a part against itself.
        void Apart(IReadOnlyList<(string Name, Rect Rect)> parts)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                var r = parts[i].Rect;
                if (r.x < screen.x || r.xMax > screen.xMax || r.y < screen.y || r.yMax > screen.yMax) faults.Add($"{parts[i].Name} {r} leaves the screen {screen}");
                for (int j = i + 1; j < parts.Count; j++)
                    if (r.Overlaps(parts[j].Rect)) faults.Add($"{parts[i].Name} {r} overlaps {parts[j].Name} {parts[j].Rect}");
            }
        }

        f.Run(7f);
        f.Tap(f.Menu.mainMenu.mainMenuButtons[MainMenu.SettingsId].buttonHandler);
        f.Run(1f);
        var settings = f.Controller.commonUIPanel.settingsPanel;
        var buttons = new List<Button>();
        settings.defaultPanel.gameObject.GetComponentsInChildren(buttons);
        Apart(buttons.Select(b => (b.gameObject.name, b.gameObject.rectTransform!.GetCanvasRect())).ToList());
        float row = Share(settings.musicToggle.gameObject.rectTransform!.GetCanvasRect());
        // Settings is left before ToCarouselFromMenu, which sets out from the main menu.
        f.Key("Escape");
        f.Run(1f);

        f.ToCarouselFromMenu();
        f.Run(0.5f);
        float card = Share(f.Menu.levelSelectPanel.CardShowing(0)!.Rt.GetCanvasRect());

        // The run panels are built directly on their own canvas, so no run has to be started to
        // measure them.
        var canvas = new GameObject("Run panels", rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 20;
        var pause = PausePanel.Create(canvas.transform);
        var gameover = GameoverPanel.Create(canvas.transform);
        pause.Init();
        gameover.Init();
        pause.SetPanel(RuntimeData.levelData.LevelConfigs[0]);
        pause.ShowPanel();
        f.Run(1.5f);
        Apart(pause.buttons.Select(b => (b.gameObject.name, b.UiRect.GetCanvasRect())).ToList());
        float pauseCard = Share(pause.cardRt.GetCanvasRect());
        // The game-over panel is never shown here, so its height is computed from the card's own
        // size and its scale multiplier: 800 units at multiplier 0.5 and scale 1 is 400 pixels, or
        // 0.37 of a 1080 window.
        return new Measures(row, card, pauseCard, gameover.cardScaleMultiplier * gameover.cardRt.Size.Y * Canvas.ScaleFactor / height, faults);
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(5120, 1440)]
    public void Menus_and_run_panels_keep_their_16_9_size_and_stay_apart(int width, int height)
    {
        var reference = Measure(1920, 1080);
        var wide = Measure(width, height);
        // The reference has to be free of faults too, or matching it would prove little.
        Assert.Empty(reference.Faults);
        Assert.True(wide.Faults.Count == 0, string.Join('\n', wide.Faults));
        foreach (var (what, at16by9, here) in new[]
        {
            ("a settings switch", reference.SettingsRow, wide.SettingsRow),
            ("the centred city card", reference.Card, wide.Card),
            ("the pause card", reference.PauseCard, wide.PauseCard),
            ("the game-over card", reference.GameoverCard, wide.GameoverCard),
        })
            Assert.True(MathF.Abs(here - at16by9) <= 0.02f * at16by9, $"{what} is {here:P1} of the window's height at {width}x{height} and {at16by9:P1} at 16:9");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(886, 1920)]
    [InlineData(3840, 1080)]
    public void The_guidebook_page_fits_inside_every_window_shape(int width, int height)
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height);
        f.Run(7f);
        f.Tap(f.Menu.mainMenu.mainMenuButtons[MainMenu.GuidebookId].buttonHandler);
        f.Run(1.5f);
        var canvas = Canvas.CanvasSize;
        var page = f.Menu.guidebookPanel.contentPanel.GetCanvasRect();
        // Both rectangles are in canvas units, and a page that exactly touches an edge still fits.
        Assert.True(page.xMin >= 0f && page.yMin >= 0f && page.xMax <= canvas.X && page.yMax <= canvas.Y, $"the page {page} leaves the {canvas} canvas");
    }
}
