using Parcelgrid.Platform;
namespace Parcelgrid.Tests.Sim;

public sealed class RunAllocationTests
{
    /// <summary>
    /// A bot plays London for two game minutes. New things (a package, a station, a rebuilt batch)
    /// may allocate when they happen, but an ordinary frame of a running city must allocate nothing,
    /// so the typical frame past warm-up shows 0 bytes.
    /// </summary>
    [Fact]
    public void Typical_frame_of_a_running_city_allocates_nothing()
    {
        foreach (var bot in Bots.Names)
        {
            var perFrame = new List<long>(8192);
            long last = 0;
            SimRun.Play(LevelId.London, bot, 7, 2f, sim =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (sim.Frames > 300 && perFrame.Count < perFrame.Capacity) perFrame.Add(now - last);
                last = GC.GetAllocatedBytesForCurrentThread();
            });
            Assert.True(perFrame.Count > 1000, $"{bot}: only {perFrame.Count} frames measured");
            int allocating = perFrame.Count(b => b > 0);
            perFrame.Sort();
            Assert.True(perFrame[perFrame.Count / 2] == 0,
                $"{bot}: {allocating} of {perFrame.Count} frames allocated; median {perFrame[perFrame.Count / 2]} B, 90th percentile {perFrame[perFrame.Count * 9 / 10]} B");
        }
    }

    /// <summary>
    /// Between the things that happen in a run (a package made, sent, delivered or lost, a station
    /// or an upgrade bought, coins paid, a new day, a train's new trip, the bot's finger on the
    /// screen) the city goes on: packages ride, boxes and pop-ups animate and leave, trails and
    /// halos fade, stations fill, the clock and the music run. Those frames together allocate
    /// nothing, so what a frame allocates is always the cost of something new, in that frame.
    /// </summary>
    [Theory]
    [InlineData(LevelId.London)]
    [InlineData(LevelId.Cairo)]
    public void Frames_where_nothing_new_happens_allocate_nothing_in_total(LevelId city)
    {
        // The greedy bot pauses between moves; the random one keeps its finger busy, leaving no quiet frames.
        const string bot = "greedy";
        long quiet = 0, quietFrames = 0, last = 0, lastEvent = 0;
        (int, int, int, int, int, int, int, int, int) before = default;
        var first = new List<string>();
        // The bot's own looking is the test's player, not the game: its bytes are left out.
        var player = new MeteredBot(Bots.Create(bot, 7));
        SimRun.Play(city, player, 7, 2f, sim =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread() - player.Bytes;
            var map = sim.Map!;
            var run = sim.Run;
            int trips = 0;
            foreach (var railway in map.Railways) trips += railway.Train?.Trips ?? 0;
            var state = (map.PackagesMade, map.PackagesMoving, run.PACKAGES_DELIVERED, run.PACKAGES_LOST, run.DAY,
                run.CURRENT_DESTINATIONS + run.CURRENT_DC, run.TOTAL_STORAGE_UPGRADES + run.TOTAL_CONNECTION_UPGRADES, run.CURRENT_COINS, trips);
            if (state != before || sim.Hand.IsBusy || sim.Hand.IsPressed) lastEvent = sim.Frames;
            else if (sim.Frames > 300)
            {
                quietFrames++;
                quiet += now - last;
                if (now > last && first.Count < 8) first.Add($"frame {sim.Frames}: {now - last} B");
            }
            before = state;
            last = GC.GetAllocatedBytesForCurrentThread() - player.Bytes;
        });
        Assert.True(quietFrames > 500, $"{bot}: only {quietFrames} quiet frames");
        Assert.True(quiet == 0, $"{bot}: {quiet} B over {quietFrames} quiet frames ({string.Join(", ", first)})");
    }

    /// <summary>
    /// A city started straight from the command line and left running with nobody playing, as
    /// the window's measured run is. Once it has lost its first package (every kind of thing it
    /// does has then happened once: packages made, stored and lost, a day's banner and bonus, the
    /// trains, the music), it goes on to its game over without allocating a byte.
    /// </summary>
    [Theory]
    [InlineData(LevelId.London)]
    [InlineData(LevelId.Cairo)]
    public void A_city_left_running_allocates_nothing_once_it_has_lost_a_package(LevelId city)
    {
        GameScenes.DirectRun = city;
        GameRandom.Reset(3);
        using var f = new Menus.FlowFixture(Menus.FlowFixture.ReturningPlayer(), realRun: true);
        var map = (MapController)f.RealRun!.mapController!;
        for (int i = 0; i < 600 && map.PackagesLost == 0; i++) f.Run(1f);
        Assert.True(map.PackagesLost == 1 && RuntimeData.isGameOn, $"lost {map.PackagesLost}");
        f.Run(2f);
        var run = RuntimeData.currentGameplayData!;
        // The fixture's log capture would grow its list with the lines a run logs (a day's end, a
        // loss): the test's own cost, so it is let go first.
        f.Log.Dispose();
        int day = run.DAY, made = map.PackagesMade, lost = map.PackagesLost;
        // A second at a time until the run ends; the second with its game over is left out.
        long allocated = 0;
        int seconds = 0;
        while (seconds < 600)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Run(1f);
            if (!RuntimeData.isGameOn) break;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            seconds++;
        }

        Assert.False(RuntimeData.isGameOn, "the city never lost its last package");
        Assert.True(seconds >= 30 && run.DAY >= day + 1, $"{seconds} s, day {day} → {run.DAY}");
        Assert.True(map.PackagesMade > made + 5 && map.PackagesLost > lost + 5, $"made {made} → {map.PackagesMade}, lost {lost} → {map.PackagesLost}");
        Assert.True(allocated == 0, $"{allocated} B over {seconds} s");
    }

    /// <summary>A bot whose thinking is weighed, so a measurement can leave it out.</summary>
    sealed class MeteredBot(IBot inner) : IBot
    {
        public long Bytes { get; private set; }
        public string Name => inner.Name;
        public void Begin(Simulation simulation) => inner.Begin(simulation);

        public void Think(Simulation simulation)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Think(simulation);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
