/*
 * Checks that the run summary card fits windows of very different shapes and how it closes. Each
 * case shows the panel twice, closing it first by the shade and then by its button, while a tap on
 * the card itself must leave it open.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Sim;

public sealed class RunSummaryPanelTests : IDisposable
{
    readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    static readonly RunDayRecord[] days =
        [new(1, 30, 5, 0, 200, 5, 0, 200, 200, 3, 0, true), new(2, 41, 2, 10, 40, 7, 10, 240, 240, 3, 0, false)];

    void Tap(Vector2 canvasPoint)
    {
        // Rectangles are measured in canvas units but input arrives in screen pixels; the frames
        // after it let the tap be handled.
        engine.Platform.Input.Tap(Canvas.CanvasToScreen(canvasPoint));
        engine.Frames(3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(3000, 600)]
    public void TheCardFitsTheWindowAndClosesByItsButtonOrTheShadeButNotByItself(int width, int height)
    {
        engine.Platform.Graphics.ScreenSize = new Vector2(width, height);
        engine.Frames(1);
        var panel = RunSummaryPanel.Create(engine.Scene);
        int closed = 0;
        panel.ClosedEvent.Subscribe(() => closed++);
        panel.Show(days, null);
        engine.Frames(2);

        var card = panel.card.GetCanvasRect();
        var canvas = Canvas.CanvasSize;
        Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= canvas.X && card.yMax <= canvas.Y, $"card {card} outside the canvas {canvas}");

        Tap(card.center + new Vector2(0, card.height * 0.3f)); // on the card, away from the close button
        Assert.True(panel.IsShowing);
        // Halfway between the canvas's bottom edge and the card, but at least 2 units up so the
        // tap stays inside when the card almost fills the height.
        Tap(new Vector2(canvas.X / 2, MathF.Max(2, card.yMin / 2))); // on the shade below the card
        Assert.False(panel.IsShowing);

        panel.Show(days, null);
        engine.Frames(2);
        Tap(panel.closeButton.gameObject.rectTransform!.GetCanvasRect().center);
        Assert.False(panel.IsShowing);
        Assert.Equal(2, closed);
        // With the panel already closed, Back has nothing to close and reports false.
        Assert.False(panel.Back());
    }
}
