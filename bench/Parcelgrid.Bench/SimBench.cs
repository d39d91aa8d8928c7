/*
 * Drives whole simulated games without a window and turns them into console reports and one result
 * line per mode. Loading the assembly registers three handlers with WholeRun; each parses its
 * arguments and passes Play a body that steps or finishes the simulation and gathers its figures.
 * Play resets the clock, the services and the active scene around every run. These are static, so
 * runs have to follow one another and never overlap. A body must return plain data, because the
 * scene is cleared as soon as it ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid.Bench;

/// <summary>
/// Simulated runs, headless, through the real gameplay scene:
/// <c>headless-run [city] [seed]</c> (Cairo, where the bot grows the biggest network, by default) grows a network with the greedy bot and times the frames of
/// its late game (from day 8, or the last half of the run) — the frame cost and how many simulated
/// seconds pass per wall second; <c>soak [--minutes M] [--seeds N]</c> plays every city with both
/// bots, checking the package conservation after every frame, and reports exceptions, breaks,
/// pool sizes and memory; <c>balance [--seeds N] [--bot NAME] [--minutes M] [--city NAME] [--network]</c> plays every city
/// over N seeds (10) and prints each run and a table per city: median days survived, median
/// deliveries, median stars with their range, and the runs that earned at least one star
/// (<c>--network</c> adds each run's final network and where its packages were lost).
/// </summary>
static class SimBench
{
    /// <summary>
    /// The first game day whose frames count as late game in HeadlessRun; earlier frames are used
    /// only when a run never gets this far.
    /// </summary>
    const int LateDay = 8;

    /// <summary>
    /// The runtime calls this when the assembly's module is initialised, so the modes are
    /// registered without any code here calling it.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        WholeRun.Register("headless-run", HeadlessRun);
        WholeRun.Register("soak", Soak);
        WholeRun.Register("balance", Balance);
    }

    static readonly GameConfig config = GameConfigLoader.Load();

    /// <summary>Plays one run in a fresh scene and services; the scene is cleared afterwards.</summary>
    static T Play<T>(LevelId city, string bot, ulong seed, float minutes, Func<Simulation, T> body)
    {
        // The clock and services are reset before the platform, loop and simulation are built, so
        // that nothing from the previous run is picked up while the new one starts.
        Time.Reset();
        Simulation.ResetServices();
        var platform = SimPlatform.Headless();
        var loop = new EngineLoop(platform, Scene.ResetActive());
        try
        {
            // The one seed goes to both the bot and the simulation, so a run is identified by
            // city, bot, seed and minute limit.
            var simulation = Simulation.Start(loop, platform.Hand, config, city, Bots.Create(bot, seed), seed, minutes);
            return body(simulation);
        }
        finally
        {
            // Runs even when the start or the body throws, so a failed run does not leave its
            // scene and services to the next one.
            loop.Scene.Clear();
            Simulation.ResetServices();
        }
    }

    /// <summary>
    /// Plays the same city and seed twice, 3 minutes and then up to 60, and reports only the
    /// second. A missing or unparsable argument falls back to Cairo or seed 1; the city's case is
    /// ignored.
    /// </summary>
    static void HeadlessRun(string[] args)
    {
        var city = args.Length > 0 && Enum.TryParse<LevelId>(args[0], true, out var c) ? c : LevelId.Cairo;
        ulong seed = args.Length > 1 && ulong.TryParse(args[1], out var s) ? s : 1;
        using var quiet = Log.Capture();
        // A first run warms the JIT up; the second is measured.
        Play(city, Bots.Greedy, seed, 3f, sim => sim.RunToEnd());
        var (times, bytes, summary, stations, packages) = Play(city, Bots.Greedy, seed, 60f, sim =>
        {
            // Room for 65,536 samples is reserved before the first byte reading, so adding a
            // sample allocates nothing until that is exceeded. The readings below surround the
            // list additions as well as the frame.
            var late = new List<double>(1 << 16);
            long lateBytes = 0;
            int peakStations = 0, peakPackages = 0;
            var all = new List<double>(1 << 17);
            while (!sim.IsOver)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                sim.Frame();
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                all.Add(us);
                // The day is read after the frame, so the frame that brings in day 8 already
                // counts as late. Its time and its bytes are added together, which keeps the two
                // totals over the same frames.
                if (sim.Run.DAY >= LateDay)
                {
                    late.Add(us);
                    lateBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                // The peaks cover the whole run, early frames included, and skip frames where
                // there is no map.
                if (sim.Map is { } map)
                {
                    peakStations = Math.Max(peakStations, map.NetworkStations.Count);
                    peakPackages = Math.Max(peakPackages, map.PackagesStored + map.PackagesMoving);
                }
            }
            // A run over before day 8 is timed over its second half.
            if (late.Count == 0) late.AddRange(all.Skip(all.Count / 2));
            // The fallback above fills only the times: with 101 frames it skips 50 and keeps 51,
            // while lateBytes is still 0, so the byte figure is then 0. Finish is called here,
            // while the scene still exists.
            return (late.ToArray(), late.Count > 0 ? (double)lateBytes / late.Count : 0, sim.Finish(), peakStations, peakPackages);
        });
        // Frame times are in microseconds: 10,000 frames of 500 µs make 5 wall seconds. The sum
        // covers only the time inside Frame, not the bookkeeping between frames, and with no
        // frames the speed is given as 0.
        double wall = times.Sum() / 1e6;
        double simulated = times.Length * Simulation.FrameSeconds;
        double speed = wall > 0 ? simulated / wall : 0;
        Console.WriteLine($"{summary.ToJson()}");
        Console.WriteLine($"late game: {times.Length} frames, up to {stations} stations and {packages} packages, {speed:F0} simulated seconds per wall second");
        Console.WriteLine(BenchResult.Line("headless-run", times, bytes,
            string.Create(CultureInfo.InvariantCulture, $"sim_seconds_per_wall_second={speed:F0} frames={times.Length} stations={stations} packages={packages} city={city}")));
    }

    /// <summary>
    /// Plays each city with each bot over seeds 1 to N, one after another, and keeps going after a
    /// frame throws. Totals are captured by the run's body and grow across runs; the run's own
    /// counters are declared inside it.
    /// </summary>
    static void Soak(string[] args)
    {
        float minutes = 10f;
        int seeds = 3;
        // Stops one short of the end because a flag needs a value after it, so a trailing flag is
        // ignored. Values that do not parse leave the default, and a seed count below 1 becomes 1.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--minutes" && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float m)) minutes = m;
            if (args[i] == "--seeds" && int.TryParse(args[i + 1], out int n)) seeds = Math.Max(1, n);
        }
        // Shared by all the runs and sized for 1,048,576 frames, which is 8,192 KiB of doubles.
        // That capacity is subtracted from each retained-memory figure, so the list must stay the
        // one large buffer the bench itself holds.
        var frameTimes = new List<double>(1 << 20);
        var retained = new List<long>();
        long allocated = 0;
        int runs = 0, exceptions = 0, breaks = 0, errors = 0;
        foreach (var city in Enum.GetValues<LevelId>())
        {
            foreach (var bot in Bots.Names)
            {
                for (ulong seed = 1; seed <= (ulong)seeds; seed++)
                {
                    using var log = Log.Capture();
                    string line = Play(city, bot, seed, minutes, sim =>
                    {
                        int runBreaks = 0;
                        string? firstBreak = null, failure = null;
                        var memory = new List<long>();
                        // Starts at -1 so that minute 0 gets a memory sample too.
                        int lastMinute = -1;
                        try
                        {
                            while (!sim.IsOver)
                            {
                                long before = GC.GetAllocatedBytesForCurrentThread();
                                long start = Stopwatch.GetTimestamp();
                                sim.Frame();
                                frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                                // StateProblem is asked only when ConservationProblem finds
                                // nothing, so a frame adds at most one break. The first message is
                                // kept with its frame number; later ones are only counted.
                                if ((sim.ConservationProblem() ?? sim.StateProblem()) is { } problem) { runBreaks++; firstBreak ??= $"frame {sim.Frames}: {problem}"; }
                                int minute = (int)(sim.Run.GAME_TIME / 60f);
                                // One sample per game minute: at 125 game seconds the minute is 2,
                                // sampled once on entering it. No collection is forced, so the
                                // figure includes garbage not yet collected.
                                if (minute != lastMinute) { lastMinute = minute; memory.Add(GC.GetTotalMemory(false) / 1024); }
                            }
                        }
                        catch (Exception e)
                        {
                            // An exception ends this run's frame loop but not the soak; the run is
                            // still finished, reported and counted below with the breaks found
                            // before it.
                            exceptions++;
                            failure = e.GetType().Name + ": " + e.Message;
                        }
                        breaks += runBreaks;
                        var summary = sim.Finish();
                        string pools = sim.Map is { } map
                            ? string.Join(" ", map.PoolCounters().Select(p => $"{p.Name}={p.Created}/{p.InUse}"))
                            : "";
                        return $"{city} {bot} seed {seed}: days {summary.Days}, delivered {summary.Delivered}, lost {summary.Lost}, stations {summary.Stations}, " +
                            $"frames {summary.Frames}; breaks {runBreaks}{(firstBreak is null ? "" : " (first " + firstBreak + ")")}" +
                            $"{(failure is null ? "" : "; EXCEPTION " + failure)}; memory KiB by game minute [{string.Join(" ", memory)}]; pools (made/in use) {pools}";
                    });
                    // Counted before the capture is disposed at the end of this iteration.
                    int runErrors = log.Entries.Count(e => e.Level == LogLevel.Error);
                    errors += runErrors;
                    runs++;
                    // What the run left behind, after a full collection: flat from run to run unless something holds old runs.
                    GC.Collect();
                    // Objects with finalizers survive the first collection; waiting for them and
                    // collecting again frees what they held, so the figure shows what is really
                    // still referenced.
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    // Less the bench's own frame-time list, which doubles once it passes a million frames.
                    retained.Add((GC.GetTotalMemory(true) - (long)frameTimes.Capacity * sizeof(double)) / 1024);
                    Console.WriteLine(line + (runErrors > 0 ? $"; logged errors {runErrors}: {log.Entries.First(e => e.Level == LogLevel.Error).Message}" : ""));
                }
            }
        }
        Console.WriteLine($"memory KiB after a full collection, run by run: [{string.Join(" ", retained)}]");
        Console.WriteLine($"soak: {runs} runs of up to {minutes} game minutes, {frameTimes.Count} frames; exceptions {exceptions}, invariant breaks {breaks}, logged errors {errors}");
        // Bytes are averaged over all frames of all runs. The first and last retained figures are
        // given side by side so that growth over the soak shows in this one line.
        Console.WriteLine(BenchResult.Line("soak", frameTimes.ToArray(), frameTimes.Count > 0 ? (double)allocated / frameTimes.Count : 0,
            string.Create(CultureInfo.InvariantCulture, $"runs={runs} exceptions={exceptions} breaks={breaks} errors={errors} retained_kib_first={(retained.Count > 0 ? retained[0] : 0)} retained_kib_last={(retained.Count > 0 ? retained[^1] : 0)}")));
    }

    /// <summary>
    /// Plays the chosen cities over seeds 1 to N with one bot, then prints the table after all the
    /// run lines. An unknown bot or city name is ignored, leaving the greedy bot and all cities.
    /// </summary>
    static void Balance(string[] args)
    {
        float minutes = 60f;
        int seeds = 10;
        string bot = Bots.Greedy;
        bool network = args.Contains("--network");
        LevelId? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--minutes" && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float m)) minutes = m;
            if (args[i] == "--seeds" && int.TryParse(args[i + 1], out int n)) seeds = Math.Max(1, n);
            if (args[i] == "--bot" && Bots.Names.Contains(args[i + 1])) bot = args[i + 1];
            if (args[i] == "--city" && Enum.TryParse<LevelId>(args[i + 1], true, out var named)) only = named;
        }
        var rows = new List<string>();
        int citiesWon = 0;
        var frameTimes = new List<double>();
        foreach (var city in Enum.GetValues<LevelId>())
        {
            if (only is { } c && c != city) continue;
            var days = new List<int>();
            var delivered = new List<int>();
            var stars = new List<int>();
            // For each objective, the number of seeds that met it; the index matches the flags
            // from CheckObjectives.
            var met = new int[LevelConfig.ObjectiveCount];
            string objectives = "";
            for (ulong seed = 1; seed <= (ulong)seeds; seed++)
            {
                using var quiet = Log.Capture();
                var (summary, flags, goals) = Play(city, bot, seed, minutes, sim =>
                {
                    // With --network: where each package was lost (game time, coins in hand, load) and the network at the end.
                    var losses = new Dictionary<Station, List<string>>();
                    // The hook sees the same stations again on later calls. Add returns false for
                    // a known one, so each gets a single subscription and a loss is listed once,
                    // while newly built stations are picked up as they appear.
                    var watched = new HashSet<Station>();
                    var summary = sim.RunToEnd(network ? s =>
                    {
                        if (s.Map is not { } m) return;
                        foreach (var station in m.NetworkStations)
                        {
                            if (!watched.Add(station)) continue;
                            var at = station;
                            station.PackageLostEvent.Subscribe(() =>
                            {
                                if (!losses.TryGetValue(at, out var list)) losses[at] = list = [];
                                // Read at the moment of the loss: 412 game seconds, 35 coins and 6
                                // packages in a station for 6 gives "412s/35c/6of6".
                                list.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Run.GAME_TIME:F0}s/{s.Run.CURRENT_COINS}c/{at.PackagesOnStation}of{at.StorageCapacity}"));
                            });
                        }
                    }
                    : null);
                    if (network && sim.Map is { } map)
                    {
                        if (sim.Bot is BotPlayer player)
                            Console.WriteLine($"  placed {player.Placed}, refused {player.PlacementsRefused}, upgrades {player.UpgradesBought}, coins {sim.Run.CURRENT_COINS}");
                        foreach (var station in map.NetworkStations)
                        {
                            var links = station.StationConnectionNode is { } node ? string.Join(" ", node.Connections.Keys.Select(k => k.Index)) : "";
                            Console.WriteLine($"  {station.StationType} {(station as Destination)?.DestinationPackageType} at {station.StationNode?.Index}: " +
                                $"{station.PackagesOnStation}/{station.StorageCapacity}, link level {station.ConnectionSpeedLevel}, links to {links}; " +
                                $"lost {(losses.TryGetValue(station, out var lost) ? string.Join(" ", lost) : "none")}");
                        }
                    }
                    var goals = string.Join(", ", sim.Run.CURRENT_LEVEL_CONFIG.ObjectivesData.Select(o =>
                        $"{o.ObjeticveType} {ObjectivesChecker.Counter(sim.Run, o.ObjeticveType)}/{o.Value}"));
                    return (summary, ObjectivesChecker.CheckObjectives(sim.Run), goals);
                });
                // One mean per run, not one sample per frame: 12 wall seconds over 24,000 frames
                // gives 500 µs. The result line's spread is therefore between runs.
                frameTimes.Add(summary.WallSeconds * 1e6 / Math.Max(1, summary.Frames));
                days.Add(summary.Days);
                delivered.Add(summary.Delivered);
                stars.Add(summary.ObjectivesMet);
                for (int o = 0; o < flags.Length; o++) if (flags[o]) met[o]++;
                objectives = goals;
                Console.WriteLine($"{city} seed {seed}: days {summary.Days}, delivered {summary.Delivered}, lost {summary.Lost}, stations {summary.Stations}, upgrades {summary.Upgrades}, stars {summary.ObjectivesMet} ({goals})");
            }
            int won = stars.Count(s => s >= 1);
            // A city counts only when every seed earned a star; 9 of 10 does not.
            if (won == seeds) citiesWon++;
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {city} | {Median(days)} | {Median(delivered)} | {Median(stars)} ({stars.Min()}–{stars.Max()}) | {won}/{seeds} | {string.Join(" ", met)} |"));
        }
        Console.WriteLine($"{bot} bot, {seeds} seeds, up to {minutes} game minutes");
        Console.WriteLine("| city | median days | median deliveries | median stars (min–max) | runs with ≥1 star | runs meeting objective 1 2 3 |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
        foreach (var row in rows) Console.WriteLine(row);
        Console.WriteLine(BenchResult.Line("balance", frameTimes.ToArray(), 0,
            string.Create(CultureInfo.InvariantCulture, $"cities_always_starred={citiesWon} cities={rows.Count} seeds={seeds} bot={bot}")));
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its seed order. An odd count takes the middle value
    /// (3, 9, 5 gives 5), an even one the mean of the middle two (2, 3, 4, 8 gives 3.5), and an
    /// empty list gives 0.
    /// </summary>
    static double Median(List<int> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n == 0 ? 0 : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }
}
