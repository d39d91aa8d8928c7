/*
 * Checks the price labels that the HUD places over cost zones: their text, their position, and
 * that they vanish while a zone is occupied. Labels and zones share an index, and labels are
 * refreshed as frames run, so each change is followed by at least one frame before it is checked.
 */
using System.Numerics;

namespace Parcelgrid.Tests.Gameplay;

public sealed class CostZoneLabelTests
{
    [Fact]
    public void EachFreeZoneShowsItsMultiplierOverItAndHidesWhileOccupied()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle(LevelId.NewYork);
        var map = (MapController)run.Controller.mapController!;
        var labels = run.Hud.ZoneLabels!;
        var zones = map.CostMultipliers;
        Assert.NotEmpty(zones);
        run.Frames(2);
        for (int i = 0; i < zones.Count; i++)
        {
            Assert.Equal("<sprite=0> x" + zones[i].Multiplier, labels.TextOf(i));
            // Held just above the zone's own place on screen.
            var under = run.Hud.GetUIPosition(zones[i].transform.Position);
            var at = labels.PositionOf(i);
            Assert.True(MathF.Abs(at.X - under.X) < 40f && at.Y > under.Y && at.Y - under.Y < 200f, $"label {i} at {at}, zone at {under}");
        }

        // Following the camera: a pan moves the label with its zone.
        var before = labels.PositionOf(0);
        var zoneBefore = run.Hud.GetUIPosition(zones[0].transform.Position);
        // Moves the camera's transform directly, bypassing input and bounds.
        run.Cam.Cam.transform.Position += new Vector3(1.5f, 0f, 0.5f);
        run.Frames(1);
        var moved = labels.PositionOf(0) - before;
        var zoneMoved = run.Hud.GetUIPosition(zones[0].transform.Position) - zoneBefore;
        // The first condition guards against a pan too small to prove anything; the second allows
        // a drift of under 2 between label and zone.
        Assert.True(moved.Length() > 1f && Vector2.Distance(moved, zoneMoved) < 2f, $"label moved {moved}, zone {zoneMoved}");

        // Any station marks the zone as taken; passing null frees it and brings the text back.
        zones[0].SetOccupied(map.NetworkStations[0]);
        run.Frames(1);
        Assert.Null(labels.TextOf(0));
        zones[0].SetOccupied(null);
        run.Frames(1);
        Assert.NotNull(labels.TextOf(0));
    }
}
