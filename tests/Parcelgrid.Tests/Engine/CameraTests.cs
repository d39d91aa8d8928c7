/*
 * Checks that the camera's conversions between world, viewport, screen and clip space agree with
 * each other. Most tests build an orthographic camera with MakeIsometric and compare two routes to
 * the same point, so an error in one conversion shows up as a mismatch. The last test leaves
 * PixelSize alone and lets the engine loop fill it in.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class CameraTests
{
    /// <summary>
    /// The camera hangs under a holder away from the origin, so a conversion that used local
    /// instead of world position would fail.
    /// </summary>
    static Camera MakeIsometric(EngineFixture f, float pitch, float yaw, Vector2 pixels, float size = 5f)
    {
        var holder = new GameObject("Holder");
        holder.transform.LocalPosition = new Vector3(3, 0, -2);
        var go = new GameObject("Cam");
        go.transform.SetParent(holder.transform);
        go.transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, 0);
        // Moves the camera back 20 units along its own view direction, so the holder sits in the
        // centre of the view. The rotation must be set first, because Forward is derived from it.
        go.transform.LocalPosition = -20 * go.transform.Forward;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.PixelSize = pixels;
        return cam;
    }

    public static TheoryData<float, float, float, float> Poses => new()
    {
        { 0, 0, 1280, 720 },
        { 30, 45, 886, 1920 },
        { 35.264f, -45, 1920, 1080 },
        { 90, 0, 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToViewportAndBackThroughARayMeetsTheSamePoint(float pitch, float yaw, float w, float h)
    {
        using var f = new EngineFixture();
        var cam = MakeIsometric(f, pitch, yaw, new Vector2(w, h));
        var ground = new Plane(Vector3.UnitY, 0);
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(4.25f, 0, -1.5f), new Vector3(-2, 0, 6) })
        {
            var vp = cam.WorldToViewportPoint(world);
            // The viewport point keeps its depth in Z, which is what lets it lead back to one
            // world point and not to a whole line.
            Assert.Equal(world, cam.ViewportToWorldPoint(vp), new Vector3Comparer(1e-3f));
            var screen = cam.WorldToScreenPoint(world);
            Assert.Equal(vp.X * w, screen.X, 2);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // At pitch 0 the view ray runs parallel to the ground and never meets it, so that pose
            // is excused from the hit and from the check below.
            Assert.True(ray.IntersectPlane(ground, out float d) || pitch == 0);
            if (pitch != 0) Assert.Equal(world, ray.GetPoint(d), new Vector3Comparer(1e-3f));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(886, 1920)]
    public void ViewportCornersSpanTheOrthographicVolume(float w, float h)
    {
        using var f = new EngineFixture();
        var cam = MakeIsometric(f, 30, 45, new Vector2(w, h), size: 4);
        var bottomLeft = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var topRight = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var diagonal = topRight - bottomLeft;
        // orthographicSize is half the view's height, so size 4 spans 8 units upwards. The width
        // follows the aspect ratio: at 1280 × 720 it is 8 × 1280 / 720, about 14.2.
        Assert.Equal(8f, Vector3.Dot(diagonal, cam.transform.Up), 3);
        Assert.Equal(8f * w / h, Vector3.Dot(diagonal, cam.transform.Right), 3);
        // The centre of the view is the camera's own position.
        Assert.Equal(cam.transform.Position, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0)), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ViewProjectionMapsTheViewToClipSpaceLikeTheViewport()
    {
        using var f = new EngineFixture();
        var cam = MakeIsometric(f, 30, 45, new Vector2(1920, 1080));
        var world = new Vector3(1.5f, 0, 2.5f);
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewProjectionMatrix);
        var vp = cam.WorldToViewportPoint(world);
        // Viewport runs from 0 to 1 and clip space from -1 to 1, so a viewport X of 0.25 becomes
        // -0.5.
        Assert.Equal(vp.X * 2 - 1, clip.X, 4);
        Assert.Equal(vp.Y * 2 - 1, clip.Y, 4);
        // An orthographic projection leaves W at 1, so clip X and Y can be compared without a
        // perspective divide.
        Assert.Equal(1f, clip.W, 5);
        var near = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, cam.nearClip)), 1), cam.ViewProjectionMatrix);
        // The near plane lands on -1, so clip depth starts at -1 and not at 0.
        Assert.Equal(-1f, near.Z, 4);
    }

    [Fact]
    public void TheLoopSizesCamerasFromTheWindow()
    {
        using var f = new EngineFixture();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        f.Platform.Graphics.ScreenSize = new Vector2(800, 600);
        // The size reaches the camera during a loop step, so a frame has to run before it is read.
        f.Frames(1);
        Assert.Equal(new Vector2(800, 600), cam.PixelSize);
        Assert.Equal(800f / 600f, cam.Aspect, 5);
    }
}
