/*
 * Covers the camera and the keys that control a run, in three classes: zoom, drag and pan limits;
 * pause and speed keys; and how a second run and a station click move the view. The tests start a
 * game through GameplayFixture and wait out the opening zoom where they need interaction, since
 * the camera ignores the wheel until then. Positions are compared in normalised isometric
 * coordinates, where the allowed area runs from -1 to 1 on both axes.
 */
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
        // A negative wheel step widens the view, so had the -5 been accepted, the target would
        // have left the minimum.
        Assert.Equal(run.Cam.MinCamSize, run.Cam.TargetCamSize);

        run.Seconds(2.5f);
        Assert.True(run.Cam.IsInteractable);
        // Forty steps of 3 go far past either limit, so the target can equal the maximum, and
        // later the minimum, only if it is clamped. The size in use gets 120 frames to reach the
        // target and is compared more loosely, to one decimal.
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
        // Leaves 240 frames for the spring back before the holder is measured. It must then lie
        // inside the bounds and also within 0.02 of the position the controller itself reports.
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
        // Movement is projected on the ground direction that appears as right on screen, so the
        // check doesn't depend on how the camera is turned.
        var right = run.Cam.ScreenDirectionOnGround(Vector2.UnitX);
        Assert.True(Vector3.Dot(moved, right) > 0.5f, $"moved {moved}");
    }
}

public sealed class KeyTests
{
    /// <summary>
    /// Holds the key for two frames and then leaves it up for two, so that both the press and the
    /// release are seen and the next press counts as new.
    /// </summary>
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
        // Without a pause panel object, the HUD's own pause flag answers instead.
        Assert.True(run.Hud.pausePanel?.IsShowing ?? run.Hud.IsPausedByHud);
        // Outside the panel these keys would set the scale to 1 and 2, as above. It must stay 0
        // here.
        Press(run, "Space");
        Press(run, "Three");
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE);
    }
}

public sealed class CamRunTests
{
    [Fact]
    public void ASecondRunStartsWideAtOnceAndTheTutorialZoomLeavesInteractionOff()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        // Taken from the first run, after its camera has been measured. The second run must start
        // at this size before any frame has passed.
        float max = run.Cam.MaxCamSize;
        run.Controller.ResetGameplay();
        run.Controller.StartGame(LevelId.Paris, true);
        // No measuring frame: the opening zoom starts from the widest size straight away.
        Assert.Equal(max, run.Cam.Cam.orthographicSize, 2);
        run.Frames(1);
        Assert.True(run.Cam.Cam.orthographicSize < max);
        run.Seconds(2.5f);
        Assert.Equal(run.Cam.MinCamSize, run.Cam.Cam.orthographicSize, 2);
        Assert.False(run.Cam.IsInteractable);
        Assert.Equal(0f, run.Run.GAME_TIME_SCALE); // the tutorial starts paused
    }

    [Fact]
    public void AStationInsideTheFreeRectangleDoesNotMoveTheViewAndOneOutsideMovesItByTheExcess()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        run.Seconds(1f);
        var cam = run.Cam;
        var centre = cam.CamNormalisedPos;
        var before = cam.TargetPos;
        // This rectangle is an offset from the view's centre in normalised coordinates, hence the
        // additions to centre below.
        var r = cam.StationViewRect;
        cam.OldStationClick(RuntimeData.GetPosFromIsometricNormalised(centre + r.center * 0.2f, cam.CamMaxNormal));
        Assert.Equal(before, cam.TargetPos);

        // Just past the right edge of the free rectangle: the view moves by that excess only.
        var outside = centre + new Vector2(r.xMax + 0.05f, r.center.Y * 0.5f);
        cam.OldStationClick(RuntimeData.GetPosFromIsometricNormalised(outside, cam.CamMaxNormal));
        var moved = RuntimeData.GetIsometricNormalisedPos(cam.TargetPos, cam.CamMaxNormal) - centre;
        // The click lies 0.05 beyond the right edge, so X moves by 0.05. Its height is within the
        // rectangle, so Y stays put. The target position is read, so no frames need to pass.
        Assert.Equal(0.05f, moved.X, 2);
        Assert.Equal(0f, moved.Y, 2);
    }
}
