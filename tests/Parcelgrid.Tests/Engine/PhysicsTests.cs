/*
 * Checks raycasts against box colliders: which box is hit, where, and how activity, transforms and
 * the camera affect the result. Box places a tagged collider in the scene, and the tests then cast
 * rays whose hits can be worked out by hand. No test steps a frame, so every change to an object
 * or collider must show in the very next raycast.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The tag also serves as the object's name. Size is in local units, so the transforms of the
    /// object and its parents scale and turn the box.
    /// </summary>
    static BoxCollider Box(string tag, Vector3 position, Vector3 size)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void RaycastReturnsTheNearestHitWithItsTagPointAndDistance()
    {
        using var f = new EngineFixture();
        Box("Far", new Vector3(0, 0, 10), Vector3.One);
        var near = Box("Station", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // Spans x 4.5 to 5.5, so a ray along x = 0 passes it by even though its z is the smallest.
        Box("Aside", new Vector3(5, 0, 3), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal("Station", hit.tag);
        // The box is 2 deep around z = 5, so its near face is at z = 4; the normal points back
        // towards the ray's origin.
        Assert.Equal(4f, hit.distance, 5);
        Assert.Equal(new Vector3(0, 0, 4), hit.point, new Vector3Comparer(1e-5f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vector3Comparer(1e-5f));

        // The limit of 3.5 ends the ray before the face at 4.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 3.5f));
        var all = new List<RaycastHit>();
        Assert.Equal(2, Physics.RaycastAll(ray, all));
        Assert.Equal(["Station", "Far"], all.Select(h => h.tag));
        // Two boxes lie on the ray but there is room for one: the call must return 1 and keep the
        // nearest.
        var room = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, room));
        Assert.Equal("Station", room[0].tag);
    }

    [Fact]
    public void InactiveDisabledAndDestroyedCollidersAreNotHitAndRaysFromInsideMiss()
    {
        using var f = new EngineFixture();
        var box = Box("Train", new Vector3(0, 0, 5), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        box.gameObject.SetActive(true);
        // The object is active again here, so this miss comes from the component's own switch.
        box.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
        box.Enabled = true;
        Assert.True(Physics.Raycast(ray, out _));
        // Starts at the box's centre, and leaving through the far face does not count as a hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _));
        GameObject.DestroyImmediate(box.gameObject);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void BoxesTurnAndScaleWithTheirObject()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("Parent");
        parent.transform.LocalScale = new Vector3(1, 1, 4);
        var box = Box("Long", Vector3.Zero, Vector3.One);
        box.transform.SetParent(parent.transform);
        box.center = new Vector3(0, 0, 1); // local z 0.5..1.5 → world z 2..6
        var alongZ = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(alongZ, out var hit));
        // From z = -10 to the near face at z = 2 is 12.
        Assert.Equal(12f, hit.distance, 4);
        // The quarter turn about y moves the box from z 2..6 to x 2..6, so the old ray misses and
        // one along +x from -10 again travels 12.
        parent.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now along +x
        Assert.False(Physics.Raycast(alongZ, out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out hit));
        Assert.Equal(12f, hit.distance, 4);
    }

    /// <summary>
    /// One portrait and one landscape screen, with different angles, so a mix-up of width and
    /// height or an error in the aspect shows up.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 886, 1920)]
    [InlineData(60, -30, 1920, 1080)]
    public void AScreenRayThroughAnObjectsProjectionHitsIt(float pitch, float yaw, float w, float h)
    {
        using var f = new EngineFixture();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, 0);
        cam.transform.LocalPosition = new Vector3(1, 20, -3);
        // Set before projecting: the screen point and the ray made from it must use the same pixel
        // size.
        cam.PixelSize = new Vector2(w, h);
        var station = Box("Station", new Vector3(2.5f, 0.25f, 1.75f), new Vector3(0.5f, 0.5f, 0.5f));
        var screen = cam.WorldToScreenPoint(station.transform.Position);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(station, hit.collider);
        // The hit lies on the line of sight through the box's centre.
        var seen = cam.WorldToViewportPoint(hit.point);
        // Only x and y are compared, because the hit lies on the box's surface and its depth
        // differs from the centre's.
        var centre = cam.WorldToViewportPoint(station.transform.Position);
        Assert.Equal(centre.X, seen.X, 4);
        Assert.Equal(centre.Y, seen.Y, 4);
    }
}
