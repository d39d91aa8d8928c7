using System.Diagnostics;
using Parcelgrid.Engine;
using Quillkit.Stashy;
using Xunit.Abstractions;

namespace Parcelgrid.Tests.Save;

// A child process saves both records in a loop and is killed at random moments, mid-write as
// often as not. Whatever is on disk afterwards must be one complete version of each record,
// never older than what was already seen, and readable by the next start without help.
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 40;
    const int Seed = 4242;
    const int Achievements = 120; // makes each progress write some 16 KB, so kills land mid-write

    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_process_killed_while_saving_always_leaves_one_complete_readable_version()
    {
        var random = new Random(Seed);
        var prefs = Path.Combine(folder, "prefs");
        int seen = 0, seenSettings = 0, cutOff = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills land in the save loop; some during start-up and the first load.
            bool inLoop = kill % 4 != 3;
            var child = StartProbe();
            try
            {
                if (inLoop)
                {
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                    Assert.True(line == "saving", $"the probe said '{line}'");
                }
                await Task.Delay(random.Next(0, inLoop ? 40 : 150));
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
                child.Dispose();
            }
            if (Directory.Exists(prefs) && Directory.GetFiles(prefs, "*" + AtomicFile.TempMarker + "*").Length > 0) cutOff++;
            if (!File.Exists(Path.Combine(prefs, Stashy.cloudDataName))) { Assert.False(inLoop); continue; }

            var store = new FilePreferenceStore(prefs);
            var context = $"kill {kill} (seed {Seed})";
            var progress = StashyRecords.ReadCloud(store.GetString(Stashy.cloudDataName));
            Assert.True(progress is not null, $"{context}: the progress on disk is not one readable version");
            int version = progress.PlayerOverall.TOTAL_GAMES;
            Assert.True(progress.PlayerLevelDataBucket.PlayerLevelData.All(l => l.HIGHSCORE == version), $"{context}: levels of two versions");
            Assert.True(progress.PlayerAchievementDataBucket.PlayerAchievementData.All(a => a.PERCENTAGE == version), $"{context}: achievements of two versions");
            Assert.Equal(Achievements, progress.PlayerAchievementDataBucket.PlayerAchievementData.Count);
            Assert.Equal(version * 7, progress.PlayerOverall.TOTAL_BRIDGES);

            var settings = StashyRecords.ReadLocal(store.GetString(Stashy.localDataName));
            Assert.True(settings is not null, $"{context}: the settings on disk are not one readable version");
            // The settings are written after the progress, so they may trail it, but never go back.
            Assert.InRange(settings.LAST_RATING_POPUP_GAME, seenSettings, version);
            seenSettings = settings.LAST_RATING_POPUP_GAME;

            // Each start loaded the last version and went on from it: nothing went back.
            if (inLoop) Assert.True(version > seen, $"{context}: version {version} after {seen}");
            else Assert.True(version >= seen, $"{context}: version {version} after {seen}");
            seen = version;
        }
        output.WriteLine($"{Kills} kills, {cutOff} in the middle of a write, {seen} versions saved");
        Assert.Empty(Directory.GetFiles(prefs, "*" + FilePreferenceStore.AsideSuffix + "*"));
        Assert.True(seen >= Kills * 3 / 4, $"only {seen} versions saved");
        // Kills that left a temporary file landed in the middle of a write: they must be common.
        Assert.True(cutOff >= Kills / 8, $"only {cutOff} kills cut a write off");
    }

    Process StartProbe()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(Achievements.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the save probe");
    }

    internal static string DotnetHost()
    {
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var current = System.Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    // The probe is built beside this project: tests/Parcelgrid.SaveProbe/bin/CONFIG/TFM/.
    internal static string ProbePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var config = here.Parent!.Name;
        var testsFolder = here.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(testsFolder, "Parcelgrid.SaveProbe", "bin", config, tfm, "Parcelgrid.SaveProbe.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("Build tests/Parcelgrid.SaveProbe first", path);
    }
}
