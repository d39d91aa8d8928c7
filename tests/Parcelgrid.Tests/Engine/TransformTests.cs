/*
 * Checks that world positions stay right when an object moves from an inactive parent to an active
 * one, with and without keeping its world pose. Reparenting activates the child, so its OnEnable
 * runs during SetParent and must already see the new pose. A grandchild's position is read before
 * the move, so a stale cached value would show up afterwards.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class TransformTests
{
    sealed class PositionOnEnable : Component
    {
        /// <summary>
        /// Stays null until OnEnable runs, so a callback that never came fails the comparison too.
        /// </summary>
        public Vector3? seen;
        protected internal override void OnEnable() => seen = transform.Position;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReparentedObjectSeesItsNewWorldPoseInOnEnableAndAfter(bool keepWorld)
    {
        using var f = new EngineFixture();
        var hidden = new GameObject("Hidden");
        hidden.transform.LocalPosition = new Vector3(10, 0, 0);
        hidden.SetActive(false);
        var shown = new GameObject("Shown");
        shown.transform.LocalPosition = new Vector3(0, 5, 0);
        var child = new GameObject("Child");
        child.transform.SetParent(hidden.transform);
        child.transform.LocalPosition = new Vector3(1, 0, 0);
        var grandchild = new GameObject("Grandchild");
        grandchild.transform.SetParent(child.transform);
        grandchild.transform.LocalPosition = new Vector3(0, 0, 1);
        // Added under an inactive parent, so OnEnable does not run yet.
        var probe = child.AddComponent<PositionOnEnable>();
        Assert.Equal(new Vector3(11, 0, 1), grandchild.transform.Position); // cached under the old parent

        child.transform.SetParent(shown.transform, keepWorld);
        // Keeping the world pose leaves the child at 10 + 1 = 11 on X. Otherwise its local (1, 0,
        // 0) is kept and added to the new parent's (0, 5, 0).
        var expected = keepWorld ? new Vector3(11, 0, 0) : new Vector3(1, 5, 0);
        Assert.Equal(expected, probe.seen);
        Assert.Equal(expected, child.transform.Position);
        Assert.Equal(expected + Vector3.UnitZ, grandchild.transform.Position);

        shown.transform.LocalPosition = Vector3.Zero;
        // With the parent at the origin, the child's local position is its world position. Moving
        // a grandparent must reach the grandchild as well: (11, -5, 1) with the world pose kept,
        // else (1, 0, 1).
        Assert.Equal(child.transform.LocalPosition + Vector3.UnitZ, grandchild.transform.Position);
    }
}
