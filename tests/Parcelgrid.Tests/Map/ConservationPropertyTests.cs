using CsCheck;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Map;

/// <summary>Random cities with random placements and removals: every package is always accounted for exactly once.</summary>
public sealed class ConservationPropertyTests
{
    sealed record Step(int Kind, int X, int Y, bool RemoveOne, int Seconds);

    static readonly Gen<Step> GenStep = Gen.Select(Gen.Int[0, 4], Gen.Int[-40, 40], Gen.Int[-40, 40], Gen.Int[0, 3].Select(n => n == 0), Gen.Int[2, 10],
        (k, x, y, r, s) => new Step(k, x, y, r, s));

    static readonly Gen<(LevelId City, int Seed, Step[] Steps)> GenScenario =
        Gen.Select(Gen.Enum<LevelId>(), Gen.Int, GenStep.Array[4, 14]);

    [Fact]
    public void AfterEveryFramePackagesMadeAreDeliveredLostStoredMovingOrCancelled()
    {
        int made = 0, delivered = 0, cancelled = 0, reused = 0;
        GenScenario.Sample(scenario =>
        {
            using var f = new MapFixture(scenario.Seed);
            f.Setup(scenario.City);
            f.SettleSetup();
            var m = f.Map;
            var kinds = m.CurrentLevelConfig.DestinationPackageTypeData;
            var placed = new List<Station>();
            // Fast forward, and a few packages at the start, so short runs are busy.
            f.Run.GAME_TIME_SCALE = 2f;
            foreach (var k in kinds) m.MakeTutorialPackages(m.Warehouse, k.DestinationPackageType, 3);
            foreach (var step in scenario.Steps)
            {
                var kind = step.Kind == 0 ? StationType.DC : StationType.Destination;
                var type = kinds[Math.Max(0, step.Kind - 1) % kinds.Count].DestinationPackageType;
                // A random spot, or the best one now and then, so networks actually grow.
                var station = (step.X + step.Y) % 3 == 0 ? NetworkScript.PlaceBest(m, kind, type) : m.PlaceStation(kind, type, new Vector2Int(step.X, step.Y));
                if (station is not null) placed.Add(station);
                if (step.RemoveOne && placed.Count > 0)
                {
                    var gone = placed[step.Seconds % placed.Count];
                    placed.Remove(gone);
                    m.RemoveStationFromMap(gone, gone.StationNode!.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
                    m.RefreshAllPaths();
                }
                for (int i = 0; i < step.Seconds * 60; i++)
                {
                    f.Frames(1);
                    Check(m);
                }
            }
            (made, delivered, cancelled) = (made + m.PackagesMade, delivered + m.PackagesDelivered, cancelled + m.PackagesCancelled);
            reused += m.IdleRecords;
            Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
        }, iter: 10, threads: 1);
        // The samples did run networks: packages were made and delivered (removals cancel some on most runs).
        Assert.True(made > 100 && delivered > 10, $"made {made}, delivered {delivered}, cancelled {cancelled}");
        // Records of packages that have gone wait for new ones.
        Assert.True(reused > 0, "no package record was given back");
    }

    static void Check(MapController m)
    {
        int accounted = m.PackagesDelivered + m.PackagesLost + m.PackagesCancelled + m.PackagesDiscardedCount + m.PackagesStored + m.PackagesMoving;
        Assert.True(m.PackagesMade == accounted,
            $"made {m.PackagesMade} ≠ delivered {m.PackagesDelivered} + lost {m.PackagesLost} + cancelled {m.PackagesCancelled} + discarded {m.PackagesDiscardedCount} + stored {m.PackagesStored} + moving {m.PackagesMoving}");
        var seen = new HashSet<StationPackageData>(ReferenceEqualityComparer.Instance);
        foreach (var s in m.NetworkStations)
            foreach (var p in s.AllPackages) Assert.True(seen.Add(p), "a package is stored twice");
        foreach (var moving in m.MovingPackages) Assert.True(moving.StationPackageData is { } p && seen.Add(p), "a moving package is also stored, or has no record");
        // Records are handed out again once their package has gone: none still in use may wait in the store.
        foreach (var s in m.NetworkStations)
        {
            foreach (var p in s.Appearing) seen.Add(p);
            if (s is DistributionCentre dc) foreach (var box in dc.AllDcPackages) if (box.StationPackageData is { } p) seen.Add(p);
            if (s is Warehouse w)
                foreach (var kind in m.CurrentLevelConfig.DestinationPackageTypeData)
                    for (int pile = 0; pile < 4; pile++)
                        foreach (var box in w.Pile(kind.DestinationPackageType, pile)) if (box.StationPackageData is { } p) seen.Add(p);
        }
        foreach (var p in seen) Assert.False(p.IsIdle, "a record still held by the network was given back");
    }
}
