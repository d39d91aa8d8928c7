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
