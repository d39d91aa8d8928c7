/*
 * Checks how ScreenUtil derives world, canvas and screen sizes from a camera's pixel size and
 * orthographic size. Init takes its camera from the argument or from Camera.Main, and once it has
 * succeeded later calls change nothing, while Refresh recomputes for the camera it is given.
 * ScreenUtil and Camera.Main are static, so each test starts from a reset and cleans up after
 * itself.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Quillkit.Utils;

namespace Parcelgrid.Tests.Kit;

public sealed class ScreenUtilTests : IDisposable
{
    readonly EngineFixture engine = new();

    public ScreenUtilTests() => ScreenUtil.ResetForTests();

    public void Dispose()
    {
        // Static values outlive the test object, so they are put back here as well as in the
        // constructor.
        ScreenUtil.ResetForTests();
        Camera.Main = null;
        engine.Dispose();
    }

    static Camera NewCamera(float width, float height, float size)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.PixelSize = new Vector2(width, height);
        camera.orthographicSize = size;
        return camera;
    }

    [Fact]
    public void HoldsPortraitDefaultsBeforeStartUp()
    {
        Assert.Equal(new Vector2(8.86f, 19.2f), ScreenUtil.WorldDimensions);
        Assert.Equal(new Vector2(886, 1920), ScreenUtil.UIDimensions);
        Assert.Equal(new Vector2(886, 1920), ScreenUtil.ScreenDimensions);
        Assert.Equal(1f, ScreenUtil.Aspect);
    }

    [Fact]
    public void InitWithoutMainCameraWarnsAndLeavesItForALaterCall()
    {
        Camera.Main = null;
        ScreenUtil.Init();
        // A failed Init must leave IsInit false, or the second call below would be skipped.
        Assert.True(engine.Log.Contains(LogLevel.Warning, ScreenUtil.NoCameraMessage));
        Assert.False(ScreenUtil.IsInit);

        // Orthographic size is half the visible height: 3 gives 6 units, and 1000 / 500 doubles
        // that to a width of 12.
        Camera.Main = NewCamera(1000, 500, 3);
        ScreenUtil.Init();
        Assert.Equal(new Vector2(12, 6), ScreenUtil.WorldDimensions);
        // Wider than 16:9: the canvas keeps 1080 units of height and gains width.
        Assert.Equal(new Vector2(2160, 1080), ScreenUtil.UIDimensions);
    }

    [Fact]
    public void InitReadsTheCameraOnceAndRefreshFollowsResizes()
    {
        ScreenUtil.Init(NewCamera(1280, 720, 5));
        Assert.Equal(16f / 9f, ScreenUtil.Aspect, 5);
        Assert.Equal(160f / 9f, ScreenUtil.WorldDimensions.X, 4);
        Assert.Equal(10f, ScreenUtil.WorldDimensions.Y);
        Assert.Equal(new Vector2(1920, 1080), ScreenUtil.UIDimensions);
        Assert.Equal(new Vector2(1280, 720), ScreenUtil.ScreenDimensions);

        // Init ignores this second camera. Refresh then gives 2 * 4 = 8 units each way, and a
        // square canvas of 1920 units.
        var resized = NewCamera(1000, 1000, 4);
        ScreenUtil.Init(resized);
        Assert.Equal(new Vector2(1280, 720), ScreenUtil.ScreenDimensions);
        ScreenUtil.Refresh(resized);
        Assert.Equal(new Vector2(8, 8), ScreenUtil.WorldDimensions);
        Assert.Equal(new Vector2(1920, 1920), ScreenUtil.UIDimensions);
    }
}
