/*
 * Gives the simulation tests one call that plays a bot through a city and returns its summary,
 * days, logged errors and bot counts. The overload taking a bot's name creates the bot from the
 * run's seed and passes it to the other, which sets up the loop, plays to the end and cleans up in
 * its finally block even if the run throws.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid.Tests.Sim;

/// <summary>
/// One simulated run in a scene of its own, with the process-wide services reset before and after,
/// so runs can follow each other in one test. Errors the engine logs are kept.
/// </summary>
static class SimRun
{
    static readonly GameConfig config = Flow.FlowTestData.Shipped;

    public sealed record Result(SimSummary Summary, IReadOnlyList<RunDayRecord> Days, IReadOnlyList<string> Errors, int Placed, int Refused, int Upgrades);

    public static Result Play(LevelId city, string bot, ulong seed, float gameMinutes, Action<Simulation>? afterFrame = null, Action<Simulation, EngineLoop>? atEnd = null) =>
        Play(city, Bots.Create(bot, seed), seed, gameMinutes, afterFrame, atEnd);

    public static Result Play(LevelId city, IBot bot, ulong seed, float gameMinutes, Action<Simulation>? afterFrame = null, Action<Simulation, EngineLoop>? atEnd = null)
    {
        // Kept so the finally block can put back the caller's store and services.
        var store = PlayerPrefs.Store;
        var services = GameServices.Active;
        using var log = Log.Capture();
        Time.Reset();
        Simulation.ResetServices();
        var loop = new EngineLoop(SimPlatform.Headless(), Scene.ResetActive());
        try
        {
            var simulation = Simulation.Start(loop, ((SimPlatform)loop.Platform).Hand, config, city, bot, seed, gameMinutes);
            var summary = simulation.RunToEnd(afterFrame);
            // Runs before the scene is cleared, so the callback can still inspect or step the live
            // run.
            atEnd?.Invoke(simulation, loop);
            // A bot of another type, such as a wrapper, reports zero for the three counts.
            var player = simulation.Bot as BotPlayer;
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            return new Result(summary, [.. simulation.Recorder.Days], errors, player?.Placed ?? 0, player?.PlacementsRefused ?? 0, player?.UpgradesBought ?? 0);
        }
        finally
        {
            loop.Scene.Clear();
            Simulation.ResetServices();
            PlayerPrefs.Store = store;
            GameServices.Active = services;
        }
    }
}
