using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parcelgrid.Tests.Desktop;

/// <summary>The executable as a user starts it: exit codes and messages, without a display.</summary>
public sealed class ProgramExitTests
{
    [Theory]
    [InlineData(1, "No display", "--frames", "1")]
    [InlineData(2, "usage:", "--frames", "ten")]
    [InlineData(2, "unknown option", "--fulscreen")]
    [InlineData(0, "finished after 3 frames", "--headless", "--frames", "3")]
    [InlineData(0, "work per frame: 2 frames: mean", "--headless", "--frames", "3")]
    [InlineData(2, "usage:", "--demo", "paths:Atlantis")]
    [InlineData(2, "VantorHQ, Paris, NewYork, London", "--city", "Atlantis")]
    [InlineData(0, "finished after 30 frames", "--headless", "--frames", "30", "--city", "London", "--env", "rain,night")]
    [InlineData(0, "finished after 3 frames", "--headless", "--frames", "3", "--demo", "paths:Tokyo")]
    [InlineData(0, "usage:", "-h")]
    [InlineData(0, "--help", "--help")]
    [InlineData(2, "ending in .png", "--screenshot", "shot.bmp")]
    [InlineData(1, "it is a folder", "--headless", "--frames", "3", "--audio-out", ".")]
    [InlineData(1, "No space left", "--headless", "--frames", "3", "--audio-out", "/dev/full")]
    public async Task ExitsWithTheRightCodeAndSaysWhy(int code, string says, params string[] args)
    {
        var (exit, output) = await Run(args);
        Assert.Equal(code, exit);
        Assert.Contains(says, output);
        if (code != 0) Assert.DoesNotContain("   at ", output); // a message, not a stack trace
    }

    /// <summary>
    /// The game to its menu (consent first, as on a first start; the main menu with its moving logo), a city run
    /// and the developer screens: once what they show is built, their frames allocate nothing (less
    /// than a byte a frame over hundreds of frames), and loading is not counted as a frame's cost.
    /// </summary>
    [Theory]
    [InlineData("--frames", "900")]
    [InlineData("--frames", "1200", "--show", "menu")]
    [InlineData("--frames", "300", "--demo", "title")]
    [InlineData("--frames", "300", "--demo", "languages")]
    // A city placing its starting centres for seconds is still setting up, not running.
    [InlineData("--frames", "1200", "--city", "Tokyo", "--seed", "3")]
    public async Task Settled_frames_allocate_nothing(params string[] args)
    {
        var (exit, output) = await Run(["--headless", .. args]);
        Assert.Equal(0, exit);
        Assert.Matches(@"; 0 bytes allocated per frame after warm-up \(\d+ over frames \d+–\d+\)", output);
    }

    [Fact]
    public async Task A_display_with_no_server_behind_it_is_refused_before_the_window_opens()
    {
        var (exit, output) = await Run(["--frames", "1"], display: ":987");
        Assert.Equal(1, exit);
        Assert.Contains("no X server answers at DISPLAY=:987", output);
    }

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

    [Fact]
    public async Task A_terminated_headless_run_still_writes_what_it_mixed()
    {
        var wav = Path.Combine(Path.GetTempPath(), $"parcelgrid-term-{Guid.NewGuid():N}.wav");
        try
        {
            using var process = Start(["--headless", "--demo", "title", "--audio-out", wav], null);
            var output = new System.Text.StringBuilder();
            var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var stdout = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    lock (output) output.AppendLine(line);
                    // Logged once the sounds are made, just before the scene is built and the frames run.
                    if (line.StartsWith("Random seed", StringComparison.Ordinal)) started.TrySetResult();
                }
                started.TrySetResult();
                lock (output) return output.ToString();
            });
            var stderr = process.StandardError.ReadToEndAsync();
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(1500);
            Assert.Equal(0, kill(process.Id, 15));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(timeout.Token);

            Assert.Equal(0, process.ExitCode);
            // All of what was mixed, however much the machine managed before the signal (16-bit stereo).
            var written = System.Text.RegularExpressions.Regex.Match(await stdout + await stderr, @"Audio written: .* \((\d+) frames at 48000 Hz\)");
            Assert.True(written.Success, "no line says the mix was written");
            long frames = long.Parse(written.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(frames > 0, "nothing was mixed");
            Assert.Equal(44 + frames * 4, new FileInfo(wav).Length);
        }
        finally { File.Delete(wav); }
    }

    [Fact]
    public async Task A_second_instance_on_one_data_folder_says_the_game_is_running_and_leaves_it_alone()
    {
        var folder = Directory.CreateTempSubdirectory("parcelgrid-twice-").FullName;
        try
        {
            using var first = Start(["--headless", "--data-dir", folder], null);
            var firstOut = first.StandardOutput.ReadToEndAsync();
            var firstErr = first.StandardError.ReadToEndAsync();
            // The first instance holds the folder once it has logged where its data is.
            for (int i = 0; i < 1200 && !File.Exists(Path.Combine(folder, "prefs", "LOCAL_DATA")); i++) await Task.Delay(50);
            Assert.True(File.Exists(Path.Combine(folder, "prefs", "LOCAL_DATA")), "the first instance never started");

            var (exit, output) = await Run(["--headless", "--frames", "1", "--data-dir", folder]);
            Assert.Equal(1, exit);
            Assert.Contains("already running with the data folder", output);

            Assert.Equal(0, kill(first.Id, 15));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await first.WaitForExitAsync(timeout.Token);
            Assert.Equal(0, first.ExitCode);
            _ = await firstOut + await firstErr;
            // Once it has gone, the folder is free again.
            Assert.Equal(0, (await Run(["--headless", "--frames", "1", "--data-dir", folder])).exit);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static Process Start(IEnumerable<string> args, string? display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parcelgrid.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display, whatever the machine running the tests has: the window run must refuse, not crash.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("PARCELGRID_DATA_DIR");
        if (display is not null) start.Environment["DISPLAY"] = display;
        return Process.Start(start)!;
    }

    static async Task<(int exit, string output)> Run(IEnumerable<string> args, string? display = null)
    {
        using var process = Start(args, display);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout + await stderr);
    }
}
