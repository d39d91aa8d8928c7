using System.Diagnostics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Save;
using Xunit.Abstractions;

namespace Parcelgrid.Tests.Progress;

// As for the saves: a child process posts scores and achievement progress in a loop and is killed
// at random moments. What is left on disk must be one whole version of each file, never older
// than one already seen, and the next start must read it without keeping anything aside.
public sealed class ServicesKillTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 30;
    const int Seed = 1313;

    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-services-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_process_killed_while_posting_leaves_whole_leaderboard_and_achievement_files()
    {
        var random = new Random(Seed);
        var services = Path.Combine(folder, PlayerData.ServicesFolderName);
        int seenScores = 0, seenAchievements = 0, cutOff = 0;
        using var log = Log.Capture();
        for (int kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(SaveKillTests.DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(SaveKillTests.ProbePath());
            start.ArgumentList.Add("services");
            start.ArgumentList.Add(folder);
            var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the probe");
            try
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.True(line == "saving", $"the probe said '{line}'");
                await Task.Delay(random.Next(0, 60));
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
                child.Dispose();
            }
            if (Directory.GetFiles(services, "*" + AtomicFile.TempMarker + "*").Length > 0) cutOff++;

            var context = $"kill {kill} (seed {Seed})";
            var store = new LocalServicesStore(services);
            // A version posts to the boards in order, one write each: a whole file has the first
            // boards at some version and the rest one behind.
            var boards = store.LeaderboardIds.Order(StringComparer.Ordinal).ToList();
            int version = (int)store.Scores(boards[0]).First().Score, previous = version;
            foreach (var board in boards)
            {
                var scores = store.Scores(board).Select(s => s.Score).ToList();
                int v = (int)scores[0];
                var expected = Enumerable.Range(Math.Max(1, v - 9), Math.Min(10, v)).Reverse().Select(x => (long)x);
                Assert.True(scores.SequenceEqual(expected), $"{context}: {board} holds {string.Join(",", scores)}");
                Assert.True(v <= previous && v >= version - 1, $"{context}: {board} at {v} beside {version}");
                previous = v;
            }
            if (boards.Count < 24) Assert.True(version == 1, $"{context}: {boards.Count} boards at version {version}");
            var achievements = store.Achievements("probe-player").Select(a => int.Parse(a.Id[1..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
            Assert.True(achievements.SequenceEqual(Enumerable.Range(1, achievements.Count)), $"{context}: achievements are not one version");
            Assert.True(version >= seenScores && achievements.Count >= seenAchievements, $"{context}: went back");
            seenScores = version;
            seenAchievements = achievements.Count;
        }
        output.WriteLine($"{Kills} kills, {cutOff} in the middle of a write, {seenScores} versions posted");
        Assert.Empty(Directory.GetFiles(services, "*" + FilePreferenceStore.AsideSuffix + "*"));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(cutOff >= Kills / 8, $"only {cutOff} kills cut a write off");
    }
}
