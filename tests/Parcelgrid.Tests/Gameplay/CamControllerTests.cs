using System.Numerics;

namespace Parcelgrid.Tests.Gameplay;

public sealed class CamControllerTests
{
    [Fact]
    public void TheWheelZoomsOnlyAfterTheOpeningAndStaysWithinTheMeasuredSizes()
    {
        using var run = new GameplayFixture();
        run.Controller.StartGame(LevelId.London, false);
        run.Frames(10);
        Assert.True(run.Cam.IsGotCamStats);
        Assert.NotEqual(8.5f, run.Cam.MaxCamSize);
        run.Pointer.Zoom(-5f);
        run.Play();
        Assert.Equal(run.Cam.MinCamSize, run.Cam.TargetCamSize);

        run.Seconds(2.5f);
        Assert.True(run.Cam.IsInteractable);
        for (int i = 0; i < 40; i++) run.Pointer.Zoom(-3f);
        run.Play(120);
        Assert.Equal(run.Cam.MaxCamSize, run.Cam.TargetCamSize, 3);
        Assert.Equal(run.Cam.MaxCamSize, run.Cam.Cam.orthographicSize, 1);
        for (int i = 0; i < 40; i++) run.Pointer.Zoom(3f);
        run.Play(120);
        Assert.Equal(run.Cam.MinCamSize, run.Cam.TargetCamSize, 3);
    }

    [Fact]
    public void ADragPastTheEdgeSpringsBackInsideTheBounds()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        // Far to the left on screen, many times over.
        for (int i = 0; i < 6; i++) run.Pointer.Drag(new Vector2(200, 360), new Vector2(1200, 360), 8);
        run.Play(240);
        var n = run.Cam.CamNormalisedPos;
        var holder = RuntimeData.GetIsometricNormalisedPos(run.Cam.camHolder.LocalPosition, run.Cam.CamMaxNormal);
        Assert.InRange(holder.X, -1f, 1f);
        Assert.InRange(holder.Y, -1f, 1f);
        Assert.True(Vector2.Distance(n, holder) < 0.02f, $"settled at {holder}, bound {n}");
    }

    [Fact]
    public void APanWithTheKeysMovesTheViewAndAPauseDoesNotStopIt()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Hud.TimeScaleUI.PauseClick();
        var start = run.Cam.camHolder.LocalPosition;
        run.Pointer.SetKey("D", true);
        run.Seconds(0.5f);
        run.Pointer.SetKey("D", false);
        run.Seconds(1f);
        var moved = run.Cam.camHolder.LocalPosition - start;
        var right = run.Cam.ScreenDirectionOnGround(Vector2.UnitX);
        Assert.True(Vector3.Dot(moved, right) > 0.5f, $"moved {moved}");
    }
}

public sealed class KeyTests
{
    static void Press(GameplayFixture run, string key)
    {
        run.Pointer.SetKey(key, true);
        run.Frames(2);
        run.Pointer.SetKey(key, false);
        run.Frames(2);
    }

    [Fact]
    public void SpaceTogglesPauseAndTheNumberKeysChooseTheSpeedButNotUnderThePausePanel()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        Press(run, "Space");
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);
        Press(run, "Space");
        Assert.Equal(1f, run.Run.GAME_TIME_SCALE);
        Press(run, "Three");
        Assert.Equal(2f, run.Run.GAME_TIME_SCALE);
        Press(run, "One");
        Assert.Equal(1f, run.Run.GAME_TIME_SCALE);

        Press(run, "Escape");
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);
        Assert.True(run.Hud.pausePanel?.IsShowing ?? run.Hud.IsPausedByHud);
        Press(run, "Space");
        Press(run, "Three");
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);
    }
}
