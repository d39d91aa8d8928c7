using System.Diagnostics;

namespace Parcelgrid.Tests.Desktop;

/// <summary>The executable as a user starts it: exit codes and messages, without a display.</summary>
public sealed class ProgramExitTests
{
    [Theory]
    [InlineData(1, "No display", "--frames", "1")]
    [InlineData(2, "usage:", "--frames", "ten")]
    [InlineData(2, "unknown option", "--fulscreen")]
    [InlineData(0, "finished after 3 frames", "--headless", "--frames", "3")]
    [InlineData(2, "usage:", "--demo", "paths:Atlantis")]
    [InlineData(2, "VantorHQ, Paris, NewYork, London", "--city", "Atlantis")]
    [InlineData(0, "finished after 30 frames", "--headless", "--frames", "30", "--city", "London", "--env", "rain,night")]
    [InlineData(0, "finished after 3 frames", "--headless", "--frames", "3", "--demo", "paths:Tokyo")]
    public async Task ExitsWithTheRightCodeAndSaysWhy(int code, string says, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parcelgrid.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display, whatever the machine running the tests has: the window run must refuse, not crash.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("PARCELGRID_DATA_DIR");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        Assert.Equal(code, process.ExitCode);
        Assert.Contains(says, await stdout + await stderr);
    }
}
