using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class InputTests
{
    [Fact]
    public void PhasesFollowAScriptedPress()
    {
        using var f = new EngineFixture();
        var input = f.Platform.Input;
        var seen = new List<(PointerPhase, Vector2)>();
        input.Press(new Vector2(10, 10));
        input.Move(new Vector2(10, 10));
        input.Move(new Vector2(40, 10));
        input.Release();
        input.Move(new Vector2(50, 50));
        for (int i = 0; i < 5; i++)
        {
            f.Frames(1);
            seen.Add((Input.PointerPhase, Input.PointerDelta));
        }
        Assert.Equal(
            [(PointerPhase.Began, Vector2.Zero), (PointerPhase.Stationary, Vector2.Zero), (PointerPhase.Moved, new Vector2(30, 0)),
             (PointerPhase.Ended, Vector2.Zero), (PointerPhase.None, new Vector2(10, 40))],
            seen);
        input.SetKey("Escape", true);
        Assert.True(Input.IsKeyDown("Escape"));
        input.Zoom(2);
        f.Frames(1);
        Assert.Equal(2f, Input.Zoom);
        f.Frames(1);
        Assert.Equal(0f, Input.Zoom);
    }
}

/// <summary>A click that came and went between two polls still reaches the frames, spread over two of them.</summary>
public class QuickClickTests
{
    // Each poll as the backend reports it: "D" down, "U" up, with "*" when the button also went both ways since the last poll.
    [Theory]
    [InlineData("U U* U U", "0 1 0 0")]          // an instant click: pressed one frame, released the next
    [InlineData("U D D U U", "0 1 1 0 0")]       // an ordinary click is left alone
    [InlineData("D D* D U", "1 0 1 0")]          // released and pressed again between polls: up for a frame
    [InlineData("U U* D D U", "0 1 0 1 0")]      // a real press right after an instant click waits its turn
    [InlineData("U U* U* U U", "0 1 0 1 0")]     // two instant clicks in a row are two clicks
    [InlineData("U* U U", "1 0 0")]              // from the very first poll
    public void Polls_become_frames(string polls, string frames)
    {
        var latch = new PointerLatch();
        var seen = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            var p = new PointerState { Pressed = poll[0] == 'D', RoundTrip = poll.EndsWith('*') };
            latch.Apply(ref p);
            Assert.False(p.RoundTrip);
            seen.Add(p.Pressed ? "1" : "0");
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void An_instant_click_through_the_headless_pointer_presses_a_button_and_the_next_frame_releases_it()
    {
        using var f = new EngineFixture();
        var canvas = new GameObject("Canvas", f.Scene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var rt = new GameObject("Button", f.Scene, rectTransform: true).rectTransform!;
        rt.SetParent(canvas.transform);
        rt.SizeDelta = new Vector2(400, 400);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.Subscribe(() => clicks++);
        f.Frames(1);
        f.Platform.Input.QuickClick(Canvas.CanvasToScreen(rt.GetCanvasRect().center));
        f.Frames(1);
        Assert.True(Input.PointerDown);
        f.Frames(1);
        Assert.True(Input.PointerUp);
        Assert.Equal(1, clicks);
        f.Frames(2);
        Assert.Equal(1, clicks);
    }
}
