using System.Diagnostics;
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Numbers;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Stashy;
using Quillkit.Trophex;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// One simulated run: the real gameplay scene of a city, played by a bot through the pointer, at
/// fixed 1/60 s frames as fast as the machine allows, until the game is over or the game-time limit
/// is reached. The run's saves and services stay in memory; every random number comes from the seed.
/// </summary>
public sealed class Simulation
{
    public const float FrameSeconds = 1f / 60f;

    readonly EngineLoop loop;
    readonly float limitSeconds;
    readonly long maxFrames;
    readonly Stopwatch wall = new();
    bool finished;

    public GameplayController Controller { get; }
    /// <summary>The run's map; null only if the gameplay scene was built without one.</summary>
    public MapController? Map => Controller.mapController as MapController;
    public RunRecorder Recorder { get; }
    public IBot Bot { get; }
    public BotHand Hand { get; }
    public LevelId City { get; }
    public ulong Seed { get; }
    public long Frames { get; private set; }
    public GameplayData Run => RuntimeData.currentGameplayData!;
    public TimeSpan WallTime => wall.Elapsed;

    /// <summary>True at game over, at the time limit, or when a bot has kept the clock stopped too long.</summary>
    public bool IsOver => finished || (Frames > 0 && !RuntimeData.isGameOn) || Run.GAME_TIME >= limitSeconds || Frames >= maxFrames;

    Simulation(EngineLoop loop, BotHand hand, GameplayController controller, RunRecorder recorder, IBot bot, LevelId city, ulong seed, float gameMinutes)
    {
        this.loop = loop;
        Hand = hand;
        Controller = controller;
        Recorder = recorder;
        Bot = bot;
        City = city;
        Seed = seed;
        limitSeconds = gameMinutes * 60f;
        // A bot may pause; the run still ends, after twice the frames the time limit needs.
        maxFrames = (long)(limitSeconds / FrameSeconds) * 2 + 600;
    }

    /// <summary>
    /// Builds the run on <paramref name="loop"/>'s scene, whose platform reads its pointer from
    /// <paramref name="hand"/>. The player's saves are never touched: the run keeps its own in memory.
    /// </summary>
    public static Simulation Start(EngineLoop loop, BotHand hand, GameConfig config, LevelId city, IBot bot, ulong seed, float gameMinutes)
    {
        GameRandom.Reset(seed);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameServices.Active = new LocalGameServices();
        Glidery.Init();
        // Daylight and no rain: the environment has no say in the rules, and the run stays the same on every machine.
        var controller = GameplayScene.StartRun(loop.Scene, config, city, [EnvironmentTypes.Day]);
        var recorder = controller.GetComponent<RunRecorder>() ?? new GameObject("RunRecorder", loop.Scene).AddComponent<RunRecorder>();
        var simulation = new Simulation(loop, hand, controller, recorder, bot, city, seed, gameMinutes);
        bot.Begin(simulation);
        return simulation;
    }

    /// <summary>One frame: the bot looks and moves its finger, then the engine runs the frame.</summary>
    public void Frame()
    {
        if (!wall.IsRunning) wall.Start();
        if (!Hand.IsBusy) Bot.Think(this);
        Hand.Tick();
        loop.Step(FrameSeconds);
        Frames++;
    }

    /// <summary>Plays frames until the run is over; <paramref name="afterFrame"/> runs after each (checks, soak).</summary>
    public SimSummary RunToEnd(Action<Simulation>? afterFrame = null)
    {
        while (!IsOver)
        {
            Frame();
            afterFrame?.Invoke(this);
        }
        return Finish();
    }

    /// <summary>Stops the run where it stands (closing the day in progress) and sums it up.</summary>
    public SimSummary Finish()
    {
        wall.Stop();
        if (!finished)
        {
            finished = true;
            Recorder.Finish();
        }
        var run = Run;
        int objectives = 0;
        foreach (bool met in ObjectivesChecker.CheckObjectives(run)) if (met) objectives++;
        return new SimSummary(City, Bot.Name, Seed, run.DAY, run.PACKAGES_DELIVERED, run.PACKAGES_LOST, run.COINS_EARNED,
            run.CURRENT_DESTINATIONS + run.CURRENT_DC, run.TOTAL_STORAGE_UPGRADES + run.TOTAL_CONNECTION_UPGRADES, objectives,
            run.GAME_TIME, !RuntimeData.isGameOn, Frames, wall.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// The conservation of packages: every package made is delivered, lost, cancelled (its station
    /// removed), discarded, stored or on its way. Null when it holds, otherwise what is off.
    /// </summary>
    public string? ConservationProblem()
    {
        if (Map is not { } m) return null;
        int accounted = m.PackagesDelivered + m.PackagesLost + m.PackagesCancelled + m.PackagesDiscardedCount + m.PackagesStored + m.PackagesMoving;
        if (m.PackagesMade == accounted) return null;
        return $"made {m.PackagesMade} ≠ delivered {m.PackagesDelivered} + lost {m.PackagesLost} + cancelled {m.PackagesCancelled} + discarded {m.PackagesDiscardedCount} + stored {m.PackagesStored} + moving {m.PackagesMoving}";
    }

    /// <summary>
    /// The run's state in its own ranges: no negative coins or counts, losses within the run's
    /// limit, the run record's counters equal to the map's, and every placed station on the grid
    /// inside its closing ring. Null when it holds, otherwise the first thing off.
    /// </summary>
    public string? StateProblem()
    {
        var run = Run;
        if (run.CURRENT_COINS < 0) return $"coins {run.CURRENT_COINS} below zero";
        if (run.COINS_EARNED < 0) return $"coins earned {run.COINS_EARNED} below zero";
        if (run.DAY < 1) return $"day {run.DAY} before the first";
        int limit = run.CURRENT_LEVEL_CONFIG.PackagesToLoseForGameover;
        if (run.PACKAGES_LOST < 0 || run.PACKAGES_LOST > limit) return $"lost {run.PACKAGES_LOST} outside 0 to {limit}";
        if (run.PACKAGES_DELIVERED < 0) return $"delivered {run.PACKAGES_DELIVERED} below zero";
        if (Map is not { } m) return null;
        if (run.PACKAGES_DELIVERED != m.PackagesDelivered) return $"the run counts {run.PACKAGES_DELIVERED} deliveries, the map {m.PackagesDelivered}";
        int centres = 0, destinations = 0;
        foreach (var station in m.NetworkStations)
        {
            // The station in hand joins the network to try its connections before it is bought.
            if (station == m.CurrentStation && m.IsPlacingNewStation) continue;
            if (station.StationType == StationType.DC) centres++;
            else if (station.StationType == StationType.Destination) destinations++;
            if (station.StationNode is { } node && Math.Abs(node.Index.x) + Math.Abs(node.Index.y) >= NodeGraph.Limit)
                return $"{station.StationType} at {node.Index} outside the grid";
            if (station.PackagesOnStation < 0 || station.StorageCapacity < 1)
                return $"{station.StationType} at {station.StationNode?.Index} holds {station.PackagesOnStation} of {station.StorageCapacity}";
        }
        if (run.CURRENT_DC != centres) return $"the run counts {run.CURRENT_DC} centres, the network holds {centres}";
        if (run.CURRENT_DESTINATIONS != destinations) return $"the run counts {run.CURRENT_DESTINATIONS} destinations, the network holds {destinations}";
        return null;
    }

    /// <summary>The screen point (pixels, origin bottom-left) of a ground position in the run's camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Controller.camController.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen centre of a UI rectangle, or null while it is hidden.</summary>
    public static Vector2? ScreenOf(RectTransform? rt)
    {
        if (rt is null || !rt.gameObject.ActiveInHierarchy) return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        return Canvas.CanvasToScreen((corners[0] + corners[2]) * 0.5f);
    }

    /// <summary>
    /// Puts every process-wide service back to its state before start-up, so another run can follow
    /// in the same process (tests, the soak and the balance table); the scene must be cleared first.
    /// </summary>
    internal static void ResetServices()
    {
        RuntimeData.Reset();
        Stashy.Reset();
        Trophex.Reset();
        Numbers.Reset();
        Lexicat.Reset();
        Glidery.ResetForTests();
        ScreenUtil.ResetForTests();
        Radio.ResetForTests();
        Shaky.ResetForTests();
        GameRandom.Reset(GameRandom.DefaultSeed);
        // The shared one-shot and tail voices would otherwise keep the last run's sources (and scene) alive.
        AudioMixer.ResetEngine();
    }
}

/// <summary>A player of simulated runs; it may read what the screen shows but acts only through the hand.</summary>
public interface IBot
{
    string Name { get; }
    /// <summary>Once, when the run has been set up.</summary>
    void Begin(Simulation simulation);
    /// <summary>Every frame in which the hand has nothing queued: look, and maybe queue a gesture.</summary>
    void Think(Simulation simulation);
}
