/*
 * Checks how a scripted press is sorted into a tap, a drag, a second quick press or a press on the
 * HUD. The tests count the input handler's events while the pointer script plays, one fixture
 * each. A test that needs something to hit puts a box under the centre of the 1280 × 720 window,
 * where it taps.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

public sealed class InputHandlerTests
{
    // A box in the middle of the view to tap on, above the Warehouse standing there so it is hit first.
    static BoxCollider Target(GameplayFixture run)
    {
        var go = new GameObject("Target");
        go.tag = "Train";
        var ray = run.Cam.Cam.ScreenPointToRay(new Vector2(640, 360));
        // Finds where the ray through the window's centre crosses height 3. From height 30 with a
        // downward slope of -0.9 the distance is (3 − 30) / −0.9 = 30. The ray must not be level,
        // or this divides by zero.
        go.transform.LocalPosition = ray.GetPoint((3f - ray.origin.Y) / ray.direction.Y);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 1f, 3f);
        return box;
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void APressIsATapOnlyWhileItStaysWithin50Pixels(float moved, bool isTap)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var box = Target(run);
        run.Frames(1);
        int taps = 0, ups = 0;
        run.Input.InputColliderClickEvent.Subscribe((_, c) => { if (c == box) taps++; });
        run.Input.InputDefaultUpEvent.Subscribe(_ => ups++);
        var centre = new Vector2(640, 360);
        // Out and back: a press that went past the threshold stays a drag even when it returns.
        run.Pointer.Press(centre);
        run.Pointer.Move(centre + new Vector2(moved, 0));
        run.Pointer.Move(centre);
        run.Pointer.Release(centre);
        run.Play();
        Assert.Equal(isTap ? 1 : 0, taps);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void ASecondQuickPressNeitherPansNorMovesButItsTapStillCounts()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var box = Target(run);
        run.Frames(1);
        int downs = 0, doubles = 0, taps = 0;
        run.Input.InputDefaultDownEvent.Subscribe(_ => downs++);
        run.Input.InputDefaultDoubleDownEvent.Subscribe(_ => doubles++);
        run.Input.InputColliderClickEvent.Subscribe((_, _) => taps++);
        var centre = new Vector2(640, 360);
        run.Pointer.Tap(centre);
        for (int i = 0; i < 8; i++) run.Pointer.Release(centre); // 0.15 s apart
        run.Pointer.Tap(centre);
        run.Play();
        // The second press raises the double event in place of the ordinary one, while both
        // releases still count as clicks.
        Assert.Equal(1, downs);
        Assert.Equal(1, doubles);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void APressOnTheHudNeverReachesTheMapOrTheCamera()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        int downs = 0, uiDowns = 0;
        run.Input.InputDefaultDownEvent.Subscribe(_ => downs++);
        run.Input.InputUIDownEvent.Subscribe(_ => uiDowns++);
        var target = run.Cam.TargetPos;
        var coins = GameplayFixture.ScreenCentre(run.Hud.UpperPanel);
        // The drag starts on the top bar and leaves it 300 pixels lower; where it began decides,
        // so the camera must stay still throughout.
        run.Pointer.Drag(coins, coins + new Vector2(0, -300), 10);
        run.Play(30);
        Assert.Equal(0, downs);
        Assert.Equal(1, uiDowns);
        Assert.False(run.Cam.IsDraggingCam);
        Assert.True(Vector3.Distance(target, run.Cam.TargetPos) < 0.01f);
    }
}
