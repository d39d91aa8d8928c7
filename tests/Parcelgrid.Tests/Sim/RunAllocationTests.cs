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
}
