using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Bench;

/// <summary>
/// Whole-run measurement of one engine frame: `dotnet run -c Release --project bench/Parcelgrid.Bench -- frame-alloc`.
/// A headless scene of 2,000 objects, a few hundred of them moved by looping tweens, is warmed up
/// and then stepped 600 frames while allocated bytes and time are measured. Three set-ups tell the
/// loop's own cost apart from the tweens': no tweens, tweens that stay live for the whole window
/// (the runner updates them every frame but none completes), and short tweens that complete and
/// are restarted (each restart allocates its new tween object by design).
/// </summary>
static class FrameAllocationBench
{
    const int SceneObjects = 2000;
    const int ObjectsPerGroup = 20;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 600;
    const float FrameSeconds = 1f / 60f;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("frame-alloc", Run);

    enum Mode { NoTweens, LiveTweens, RestartingTweens }

    static void Run(string[] args)
    {
        int animated = WholeRun.CountArg(args, 300);
        Console.WriteLine($"frame-alloc: {SceneObjects} scene objects, {animated} animated, {WarmupFrames} warm-up + {MeasuredFrames} measured frames of {FrameSeconds * 1000:F2} ms (headless)");
        // A silent first round lets the JIT settle on optimised code before anything is timed.
        foreach (var mode in Enum.GetValues<Mode>()) Measure(mode, mode == Mode.NoTweens ? 0 : animated, print: false);
        Console.WriteLine($"{"set-up",-20} {"bytes/frame",12} {"µs/frame",10} {"tweens made",12} {"bytes/tween",12} {"gen0 GCs",9}");
        (double[] Times, double Bytes) live = ([], 0);
        foreach (var mode in Enum.GetValues<Mode>())
        {
            var figures = Measure(mode, mode == Mode.NoTweens ? 0 : animated, print: true);
            if (mode == Mode.LiveTweens) live = figures;
        }
        Console.WriteLine(BenchResult.Line("frame-alloc", live.Times, live.Bytes, "set_up=live_tweens"));
    }

    static (double[] Times, double BytesPerFrame) Measure(Mode mode, int animated, bool print)
    {
        Time.Reset();
        Glidery.ResetForTests();
        var loop = new EngineLoop(new HeadlessPlatform(), Scene.ResetActive());
        Glidery.Init();
        Build(animated, mode == Mode.RestartingTweens ? 0.5f : 1e6f);

        for (int i = 0; i < WarmupFrames; i++) loop.Step(FrameSeconds);

        Looper.Started = 0;
        var clock = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        var times = new double[MeasuredFrames]; // made before counting
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Step(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;

        double perFrame = (double)bytes / MeasuredFrames;
        if (!print) return (times, perFrame);
        double micros = clock.Elapsed.TotalMicroseconds / MeasuredFrames;
        string perTween = Looper.Started > 0 ? $"{(double)bytes / Looper.Started:F1}" : "-";
        Console.WriteLine($"{mode,-20} {perFrame,12:F1} {micros,10:F1} {Looper.Started,12} {perTween,12} {gen0,9}");
        return (times, perFrame);
    }

    // Groups of one parent and its children, like stations with their parts; every object carries
    // a renderer and a small per-frame component, and the first `animated` objects a looper.
    static void Build(int animated, float legSeconds)
    {
        int made = 0;
        while (made < SceneObjects)
        {
            var parent = NewObject($"group {made}", null);
            made++;
            for (int c = 1; c < ObjectsPerGroup && made < SceneObjects; c++, made++)
            {
                var child = NewObject($"part {made}", parent.transform);
                if (made <= animated) child.AddComponent<Looper>().legSeconds = legSeconds;
            }
        }
    }

    static GameObject NewObject(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<Bobber>();
        return go;
    }

    /// <summary>Stand-in for the game's per-frame components: reads and writes its transform.</summary>
    sealed class Bobber : Component
    {
        float phase;

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            if (phase > 1f) phase -= 1f;
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(p.X, phase * 0.01f, p.Z);
        }
    }

    /// <summary>Moves back and forth for ever: each leg's completion starts the next.</summary>
    sealed class Looper : Component
    {
        public static int Started;
        public float legSeconds;
        Action? nextLeg;
        bool outward;

        protected internal override void Start()
        {
            nextLeg = Leg; // one delegate for the object's life, so a restart allocates only its tween
            Leg();
        }

        void Leg()
        {
            outward = !outward;
            Started++;
            transform.GlideScale(outward ? new Vector3(1.2f) : Vector3.One, legSeconds, EaseType.EaseInOut, 0f, nextLeg);
        }
    }
}
