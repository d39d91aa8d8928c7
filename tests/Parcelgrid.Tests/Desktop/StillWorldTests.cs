/*
 * Checks when a stored picture of the unmoving world may be shown again instead of being redrawn.
 * StillWorldKey.Of condenses the camera, the static batches' version, the background and the light
 * settings into one comparable value. StillWorld.Held compares it with the key of the call before,
 * Kept notes the key a picture was stored under, IsCurrent compares against that one, and Forget
 * drops it. The last test covers the source of the version: StaticBatcher.Rebuilds has to change
 * whenever a batched mesh looks different.
 */
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Desktop;

public sealed class StillWorldTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly Camera camera;
    static readonly Color Sky = new(0.2f, 0.25f, 0.4f);

    /// <summary>
    /// Field initialisers run before this body, so the engine fixture is already up when the camera
    /// object is made.
    /// </summary>
    public StillWorldTests()
    {
        var go = new GameObject("Camera");
        camera = go.AddComponent<Camera>();
        go.transform.Position = new Vector3(-30, 40, -30);
        go.transform.Rotation = Quaternion.CreateFromYawPitchRoll(45f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        camera.orthographicSize = 8f;
        camera.PixelSize = new Vector2(1280, 720);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Each name must have a case in Apply, whose default branch throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Changes => new(
        "camera moved", "camera turned", "zoomed", "window resized", "a static cell rebuilt",
        "light turned", "light recoloured", "thunder flash", "ambient changed", "sky changed");

    /// <summary>
    /// Version and background are passed by reference because they are locals of the test that go
    /// into the key; the other changes act on the camera or on the static RenderSettings. Several
    /// steps are tiny, such as 0.01 units, one pixel of height or 0.40 to 0.41 in the sky's blue,
    /// so a key that rounds coarsely would fail.
    /// </summary>
    void Apply(string change, ref int staticVersion, ref Color background)
    {
        switch (change)
        {
            case "camera moved": camera.transform.Position += new Vector3(0.01f, 0, 0); break;
            case "camera turned": camera.transform.Rotation *= Quaternion.CreateFromYawPitchRoll(0.001f, 0, 0); break;
            case "zoomed": camera.orthographicSize *= 0.99f; break;
            case "window resized": camera.PixelSize = new Vector2(1280, 721); break;
            case "a static cell rebuilt": staticVersion++; break;
            case "light turned": RenderSettings.LightDirection = Vector3.Normalize(RenderSettings.LightDirection + new Vector3(0.01f, 0, 0)); break;
            case "light recoloured": RenderSettings.LightColor = new Color(0.5f, 0.5f, 0.7f); break;
            case "thunder flash": RenderSettings.LightIntensity = 1.3f; break;
            case "ambient changed": RenderSettings.AmbientColor = new Color(0.1f, 0.1f, 0.2f); break;
            case "sky changed": background = new Color(0.2f, 0.25f, 0.41f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToWhatTheStillWorldShowsRedrawsItThenTheNewPictureIsKeptOnceItHolds(string change)
    {
        var still = new StillWorld();
        int version = 7;
        var background = Sky;
        var before = StillWorldKey.Of(camera, version, background);
        Assert.False(still.IsCurrent(before), "nothing kept yet");
        // Held also remembers the key it is given, so the order of these calls matters: the first
        // has no predecessor and fails, the second matches the first. The key is built afresh each
        // time, which makes this a comparison by value.
        Assert.False(still.Held(before), "a first frame has nothing to hold against");
        Assert.True(still.Held(StillWorldKey.Of(camera, version, background)));
        still.Kept(before);
        Assert.True(still.IsCurrent(StillWorldKey.Of(camera, version, background)), "an unchanged frame copies the kept picture");

        Apply(change, ref version, ref background);
        var changed = StillWorldKey.Of(camera, version, background);
        Assert.False(still.IsCurrent(changed));
        Assert.False(still.Held(changed), "the frame of the change draws and keeps nothing");
        Assert.True(still.Held(StillWorldKey.Of(camera, version, background)), "the next, unchanged, keeps its picture");
        // From here the stored picture belongs to the changed key, and the one taken before the
        // change no longer counts.
        still.Kept(changed);
        Assert.True(still.IsCurrent(StillWorldKey.Of(camera, version, background)));

        still.Forget();
        Assert.False(still.IsCurrent(changed), "a lost picture is drawn again");
    }

    [Fact]
    public void APanningCameraNeverHoldsSoNothingIsKeptUntilItStops()
    {
        var still = new StillWorld();
        for (int frame = 0; frame < 10; frame++)
        {
            camera.transform.Position += new Vector3(0.05f, 0, 0);
            Assert.False(still.Held(StillWorldKey.Of(camera, 1, Sky)));
        }
        // The camera stands where the last loop frame left it, so a single still frame is enough
        // to hold.
        Assert.True(still.Held(StillWorldKey.Of(camera, 1, Sky)));
        // Back where a kept picture was taken: that picture is good again.
        var there = StillWorldKey.Of(camera, 1, Sky);
        still.Kept(there);
        camera.transform.Position += new Vector3(1, 0, 0);
        Assert.False(still.IsCurrent(StillWorldKey.Of(camera, 1, Sky)));
        // The X position goes from about -29.5 to -28.5 and back. Floats of that size represent a
        // step of 1 exactly, so the camera returns to the identical value and the keys can match.
        camera.transform.Position -= new Vector3(1, 0, 0);
        Assert.True(still.IsCurrent(StillWorldKey.Of(camera, 1, Sky)));
    }

    static MeshRenderer Block(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], Triangles = [0, 1, 2] };
        r.mesh.RecalculateNormals();
        r.sharedMaterial = new Material(name) { color = Color.white };
        return r;
    }

    // What reaches a settled member of the static batches: a selection tint, night windows lighting,
    // a day/night material swap, its mesh edited, it being faded see-through or hidden (the renderer
    // then stops handing it to the batches), it moving.
    [Theory]
    [InlineData("tinted")]
    [InlineData("glowing")]
    [InlineData("material swapped")]
    [InlineData("mesh edited")]
    [InlineData("faded or hidden")]
    [InlineData("moved")]
    public void ChangesToAStaticMemberChangeTheBatchesVersion(string change)
    {
        // The blocks stand 38 units apart, and b is shown unchanged in every frame, so any new
        // rebuild comes from a.
        using var batcher = new StaticBatcher();
        var a = Block("a", new Vector3(2, 0, 2));
        var b = Block("b", new Vector3(40, 0, 2));
        bool showA = true;
        // The count is read after EndCollect, once the frame's changes have been taken in.
        int Frame()
        {
            batcher.BeginFrame();
            if (showA) batcher.Covers(a);
            batcher.Covers(b);
            batcher.EndCollect();
            return batcher.Rebuilds;
        }
        for (int i = 0; i <= StaticBatcher.SmallSettleFrames + 1; i++) Frame();
        int settled = Frame();
        // Shows that the count rests when nothing changes; otherwise the inequality at the end
        // would hold by itself.
        Assert.Equal(settled, Frame());

        // There is no default branch, yet a misspelt name cannot pass: nothing would change and
        // the final assertion would fail.
        switch (change)
        {
            case "tinted": a.sharedMaterial.color = new Color(1f, 0.9f, 0.6f); break;
            case "glowing": a.sharedMaterial.SetColor(Material.EmissionColorProperty, new Color(0.5f, 0.4f, 0.1f)); break;
            // The new material is just as white as the old one, so the swap has to be noticed by
            // more than its colour.
            case "material swapped": a.sharedMaterial = new Material("night") { color = Color.white }; break;
            // The Mesh object stays the same and only its vertices are replaced, so comparing mesh
            // references would not be enough.
            case "mesh edited": a.mesh!.Vertices = [Vector3.Zero, Vector3.UnitZ * 2, Vector3.UnitX]; break;
            case "faded or hidden": showA = false; break;
            case "moved": a.transform.LocalPosition += new Vector3(0, 0.01f, 0); break;
        }
        // Only one frame is run, so the version has to change in the very frame of the change; any
        // later and an outdated picture would be shown.
        Assert.NotEqual(settled, Frame());
    }
}
