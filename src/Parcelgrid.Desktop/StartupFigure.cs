using System.Diagnostics;
using System.Globalization;
using Parcelgrid.Engine;

namespace Parcelgrid.Desktop;

/// <summary>
/// How long the game keeps the player waiting at start: the wall time from the process start to the
/// end of the first frame in which the menu takes input, less the engine time that has passed by
/// then, which is the fixed intro, splash and menu animations. What is left is loading, building
/// and every frame that ran late. It needs a paced loop (the default 60 frames per second): an
/// unpaced run crams the animations into less wall time than they last. A headless run with a
/// frame count is unpaced, so it gives a figure of its own, labelled as such: the whole wall time
/// to that frame, the opening's frames computed as fast as they go (<see cref="FrameEndUnpaced"/>).
/// </summary>
static class StartupFigure
{
    /// <summary>Milliseconds to the first interactive frame, animations excluded, or null while it has not come.</summary>
    public static double? Milliseconds { get; private set; }

    /// <summary>True when the figure is an unpaced headless run's (see <see cref="FrameEndUnpaced"/>).</summary>
    public static bool Unpaced { get; private set; }

    /// <summary>Call after each frame.</summary>
    public static void FrameEnd()
    {
        // Unpaced (--fps 0) the animations take less wall time than they last: no figure then.
        if (Milliseconds is not null || !GameController.IsFirstInteractiveFrameReached || Time.TargetFrameRate <= 0) return;
        Milliseconds = Math.Max(0, SinceProcessStart() - Time.EngineTime * 1000.0);
    }

    /// <summary>
    /// Call after each frame of an unpaced headless run: the wall time from the process start to the
    /// end of the first frame that takes input, nothing taken off (loading, building, the sounds
    /// made before the first frame, and the opening's frames at full speed).
    /// </summary>
    public static void FrameEndUnpaced()
    {
        if (Milliseconds is not null || !GameController.IsFirstInteractiveFrameReached) return;
        Unpaced = true;
        Milliseconds = SinceProcessStart();
    }

    /// <summary>"startup 812 ms", "headless startup 2140 ms (…)", or why there is no figure.</summary>
    public static string Summary() => StartUpSkip.WasSkipped
        ? "startup not measured (the opening was skipped)"
        : Milliseconds is { } ms
        ? Unpaced
            ? string.Create(CultureInfo.InvariantCulture, $"headless startup {ms:0} ms (process start to the first frame that takes input, frames unpaced)")
            : string.Create(CultureInfo.InvariantCulture, $"startup {ms:0} ms")
        : "startup not reached (the menu never took input)";

    static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
