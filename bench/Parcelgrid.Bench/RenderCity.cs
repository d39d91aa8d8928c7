using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Bench;

/// <summary>
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parcelgrid.Bench -- render-city [rounds] [screenshot.png] [--world-cache on|off]`:
/// a late-game city against an empty frame of the same window, in one run. The busiest shipped city
/// (the most landmarks, decorations, rivers, railways and zones) is laid by the map controller at
/// night in the rain, grown to at least 40 stations, and kept at 200 packages in transit; then
/// blocks of city frames alternate with blocks of empty frames (clear and present only), unpaced,
/// so the machine's other work falls on both alike. "cpu" is a city frame minus its buffer swap:
/// the engine's update plus the renderer's submission, before software GL rasterises.
/// `--world-cache off` draws the still world every frame, to compare with keeping its picture;
/// `--pan` pans the camera a little every city frame (back and forth), the case the kept picture cannot help.
/// `--check DIR` measures nothing: after each change that reaches the still world (a pan, a zoom, a
/// station placed, a thunder flash, day and night, a resize) it draws frames as the game does and
/// the same moments again without the kept picture, and compares the two pixel by pixel (PNGs in DIR).
/// </summary>
static class RenderCity
{
    const int Width = 1280, Height = 720;
    const int MinStations = 40, MovingPackages = 200;
    const int SettleFrames = 240, BlockFrames = 30;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("render-city", Run);

    static void Run(string[] args)
    {
        if (Window.MissingDisplayReason() is { } reason) { Console.Error.WriteLine($"render-city: {reason}"); System.Environment.Exit(1); }
        bool cacheStill = true;
        int flag = Array.IndexOf(args, "--world-cache");
        if (flag >= 0)
        {
            if (flag + 1 >= args.Length || args[flag + 1] is not ("on" or "off")) { Console.Error.WriteLine("render-city: --world-cache wants on or off"); System.Environment.Exit(1); }
            cacheStill = args[flag + 1] == "on";
            args = [.. args[..flag], .. args[(flag + 2)..]];
        }
        bool pan = Array.IndexOf(args, "--pan") >= 0;
        args = [.. args.Where(a => a != "--pan")];
        string? checkDir = null;
        flag = Array.IndexOf(args, "--check");
        if (flag >= 0)
        {
            if (flag + 1 >= args.Length) { Console.Error.WriteLine("render-city: --check wants a folder for its PNGs"); System.Environment.Exit(1); }
            checkDir = args[flag + 1];
            args = [.. args[..flag], .. args[(flag + 2)..]];
        }
        int rounds = WholeRun.CountArg(args, 10);
        string? screenshot = args.Length > 1 ? args[1] : null;
        var config = GameConfigLoader.Load();
        var level = Busiest(config);
        if (!Window.Open(Width, Height, MsaaMode.Auto, out var error)) { Console.Error.WriteLine($"render-city: {error}"); System.Environment.Exit(1); }
        try
        {
            using var fonts = FontSet.Load(FontSet.DefaultDirectory);
            using var shaper = new TextShaper(fonts);
            using var graphics = new RaylibGraphics(shaper) { CacheStillWorld = cacheStill };
            var platform = new DesktopPlatform(graphics, new RaylibInput(), AudioDevice.Open(), new SkiaTextRasterizer(shaper));
            var loop = new EngineLoop(platform, Scene.ResetActive());
            Scene.Active = loop.Scene;
            Quillkit.Glidery.Glidery.Init();
            var map = NetworkDemo.Build(loop.Scene, config, level.LevelId, environments: [EnvironmentTypes.Night, EnvironmentTypes.Rain]);
            var traffic = map.gameObject.AddComponent<Traffic>();
            traffic.map = map;
            const float step = 1f / 60f;
            for (int i = 0; i < 1200 && !traffic.IsGrown; i++) loop.Step(step);
            for (int i = 0; i < SettleFrames; i++) loop.Step(step);
            Console.WriteLine($"render-city: {level.LevelId} at night in the rain, {map.NetworkStations.Count} stations, {traffic.Connections} connections, " +
                $"{map.PackagesMoving} packages moving; {rounds} rounds of {BlockFrames} city + {BlockFrames} empty frames at {Width}x{Height}");
            if (map.NetworkStations.Count < MinStations) Console.Error.WriteLine($"render-city: only {map.NetworkStations.Count} stations found room");
            if (checkDir is not null) { if (!StillWorldCheck.Run(loop, graphics, map, checkDir)) System.Environment.ExitCode = 1; }
            else Measure(loop, graphics, map, rounds, screenshot, pan);
        }
        finally
        {
            AudioDevice.Close();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The shipped city with the most scenery on its map.</summary>
    static LevelConfig Busiest(GameConfig config) => config.LevelData.LevelConfigs.MaxBy(l =>
        l.LandmarkLevelData.Count + l.DecorationLevelData.Count + l.RiverData.Count + l.RailwayData.Count + l.CostMultiplierData.Count)!;

    static void Measure(EngineLoop loop, RaylibGraphics graphics, MapController map, int rounds, string? screenshot, bool pan)
    {
        const float step = 1f / 60f;
        int n = rounds * BlockFrames;
        var frames = new double[n];
        var cpu = new double[n];
        var empties = new double[n];
        var submits = new double[n];
        var stages = new double[9][];
        for (int i = 0; i < stages.Length; i++) stages[i] = new double[n];
        long allocated = 0, draws = 0, moving = 0;
        int redrawsBefore = graphics.StillWorldRedraws;
        for (int round = 0, k = 0; round < rounds; round++)
        {
            for (int i = 0; i < BlockFrames; i++, k++)
            {
                // A player's drag: a few pixels a frame, a second one way, then back.
                if (pan && Camera.Main is { } view) view.transform.Position += view.transform.Right * (k / 60 % 2 == 0 ? 0.03f : -0.03f);
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                loop.Step(step);
                frames[k] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                cpu[k] = frames[k] - graphics.LastPresent.TotalMicroseconds;
                submits[k] = graphics.LastSubmit.TotalMicroseconds;
                var st = graphics.WorldStages;
                stages[0][k] = st.Collect; stages[1][k] = st.Sort; stages[2][k] = st.Rebuild; stages[3][k] = st.Static;
                stages[4][k] = st.Dynamic; stages[5][k] = st.Individual; stages[6][k] = st.Transparent; stages[7][k] = st.Effects;
                stages[8][k] = frames[k] - submits[k] - graphics.LastPresent.TotalMicroseconds;
                draws += graphics.WorldDrawCalls;
                moving += map.PackagesMoving;
            }
            for (int i = 0; i < BlockFrames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.EndDrawing();
                empties[round * BlockFrames + i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }
        int redraws = graphics.StillWorldRedraws - redrawsBefore;
        if (screenshot is not null)
        {
            graphics.ScreenshotPath = screenshot;
            loop.Step(step);
        }
        double median = BenchResult.Percentile(frames, 0.5), empty = BenchResult.Percentile(empties, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"city frame median {median:F0} µs  p95 {BenchResult.Percentile(frames, 0.95):F0} µs  empty {empty:F0} µs  ratio {median / empty:F2}  " +
            $"cpu median {BenchResult.Percentile(cpu, 0.5):F0} µs  p95 {BenchResult.Percentile(cpu, 0.95):F0} µs (of which submit {BenchResult.Percentile(submits, 0.5):F0} µs)  {draws / n} draws  {moving / n} moving  {allocated / n} bytes/frame"));
        string[] names = ["collect", "sort", "rebuild", "static", "dynamic", "individual", "transparent", "effects", "update"];
        var breakdown = new System.Text.StringBuilder("stages (median µs):");
        for (int i = 0; i < names.Length; i++) breakdown.Append(CultureInfo.InvariantCulture, $" {names[i]}={BenchResult.Percentile(stages[i], 0.5):F0}");
        var last = graphics.WorldStages;
        breakdown.Append(CultureInfo.InvariantCulture, $"; vertices static={last.StaticVertices} dynamic={last.DynamicVertices} glows={last.GlowVertices}, {last.Individuals} drawn alone, {graphics.WorldBatchRebuilds} rebuilds, {(Camera.Main is { } cam ? WorldRenderer.PixelsPerUnit(cam) : 0):F0} px per unit");
        Console.WriteLine(breakdown.ToString());
        if (graphics.StillWorldFailure is { } failure) Console.WriteLine($"render-city: the still world's picture is not kept: {failure}");
        if (graphics.StillWorldPassFailure is { } passFailure) Console.WriteLine($"render-city: the kept picture goes back by a framebuffer copy: {passFailure}");
        Console.WriteLine(BenchResult.Line("render-city", median, BenchResult.Percentile(frames, 0.95), allocated / n, string.Create(CultureInfo.InvariantCulture,
            $"empty_us={empty:F0} ratio={median / empty:F2} cpu_us={BenchResult.Percentile(cpu, 0.5):F0} cpu_p95_us={BenchResult.Percentile(cpu, 0.95):F0} submit_us={BenchResult.Percentile(submits, 0.5):F0} " +
            $"draws={draws / n} stations={map.NetworkStations.Count} moving={moving / n} world_cache={(graphics.StillWorldCached ? "on" : "off")} restore={(!graphics.StillWorldCached ? "none" : graphics.StillWorldPassFailure is null ? "pass" : "copy")} still_redraws={redraws}/{n}{(pan ? " pan=1" : "")}")));
    }

    /// <summary>Grows the network once the level is down, then keeps packages in transit over every connection.</summary>
    sealed class Traffic : Component
    {
        public MapController? map;
        readonly List<Connection> connections = [];
        int next;

        public int Connections => connections.Count;

        public bool IsGrown { get; private set; }

        protected internal override void Update()
        {
            if (map is null || !map.IsInteractable) return;
            if (!IsGrown)
            {
                // The usual spacing first, then closer, as a player filling a late-game city would.
                NetworkScript.Fill(map, MinStations);
                foreach (var station in map.NetworkStations)
                    if (station.StationConnectionNode is { } node)
                        foreach (var c in node.Connections.Values) if (!connections.Contains(c)) connections.Add(c);
                IsGrown = true;
            }
            var kinds = map.EligibleDestinationPackageTypes;
            if (connections.Count == 0 || kinds.Count == 0) return;
            // A few a frame, so they spread along the tubes instead of travelling in clumps.
            for (int i = 0; i < 6 && map.PackagesMoving < MovingPackages; i++, next++)
            {
                var kind = kinds[next % kinds.Count];
                map.SendPackageOnConnection(map.MakePackage(kind, StationType.Warehouse), connections[next % connections.Count], next % 2 == 1);
            }
        }
    }
}
