/*
 * Registers an engine-frame command at module load and runs it twice, first with bare objects and
 * then with a canvas added. Each pass builds a fresh scene, steps it 300 frames unmeasured, then
 * times each later frame and counts the bytes allocated on the calling thread. Time and the active
 * scene are shared global state, so a pass resets both before building anything. Both passes print
 * their figures, but only the canvas pass reaches the RESULT line.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;

namespace Parcelgrid.Bench;

/// <summary>
/// Whole-run measurement of the engine frame: `dotnet run -c Release --project bench/Parcelgrid.Bench -- engine-frame [frames]`.
/// A scene of 2,000 objects with an updating component each, routines waiting frames and seconds,
/// and a canvas of 200 images and buttons with the pointer moving over it; reports the managed
/// bytes allocated per frame and the time per frame in steady state.
/// </summary>
static class EngineBench
{
    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("engine-frame", Run);

    sealed class Spinner : Component
    {
        /// <summary>
        /// One instance shared by all the routines, so a wait does not construct a new one.
        /// </summary>
        static readonly WaitForSeconds Pause = new(0.1f);
        public float angle;
        public int ticks;

        /// <summary>
        /// Objects are parented under Root before they get this component, so sibling indices run 0
        /// to 1999 and every tenth one starts a routine: 200 in all.
        /// </summary>
        protected internal override void Start() { if (transform.GetSiblingIndex() % 10 == 0) StartRoutine(Tick()); }

        protected internal override void Update()
        {
            angle += Time.DeltaTime;
            transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }

        /// <summary>
        /// The read itself is the load: it follows the rotation set in Update, and the value is
        /// discarded.
        /// </summary>
        protected internal override void LateUpdate() => _ = transform.Position;

        /// <summary>
        /// Never ends, so the routines stay live through the whole measured window.
        /// </summary>
        IEnumerator<object?> Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return Pause;
            }
        }
    }

    static void Run(string[] args)
    {
        int frames = WholeRun.CountArg(args, 3000);
        Measure(frames, withUi: false);
        var (times, bytesPerFrame) = Measure(frames, withUi: true);
        Console.WriteLine(BenchResult.Line("engine-frame", times, bytesPerFrame, "set_up=with_ui"));
    }

    static (double[] Times, double BytesPerFrame) Measure(int frames, bool withUi)
    {
        var platform = new HeadlessPlatform(1920, 1080);
        Time.Reset();
        var loop = new EngineLoop(platform, Scene.ResetActive());
        var root = new GameObject("Root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"Object {i}");
            go.transform.SetParent(root.transform);
            go.AddComponent<Spinner>();
        }
        Canvas? canvas = withUi ? MakeCanvas() : null;
        var drawList = new List<Graphic>(256);

        void Frame(int f)
        {
            // Sweep the pointer over the widgets, pressing every 30 frames.
            platform.Input.Next.Position = new Vector2(f * 7 % 1920, f * 3 % 1080);
            // Held for the first 5 frames of each 30: down on frames 300 to 304, up from 305 to
            // 329.
            platform.Input.Next.Pressed = f % 30 < 5;
            loop.Step(1f / 60f);
            canvas?.CollectDrawList(drawList);
        }

        for (int f = 0; f < 300; f++) Frame(f); // warm-up: JIT, list growth
        GC.Collect();
        var watch = new Stopwatch();
        // Allocated before the byte count starts, so the array is not charged to the frames.
        var times = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        // Numbering carries on from the warm-up, so the pointer's sweep and press rhythm continue
        // unbroken.
        for (int f = 300; f < 300 + frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(f);
            times[f - 300] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        watch.Stop();
        // Read before the report lines below, whose strings would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"engine-frame: {frames} frames, 2000 objects (200 routines){(withUi ? " + canvas of 200 widgets, pointer sweeping" : "")}");
        Console.WriteLine($"  allocated: {bytes} bytes total, {bytes / (double)frames:0.##} bytes/frame, gen0 collections: {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  time: {watch.Elapsed.TotalMicroseconds / frames:0.0} µs/frame");
        return (times, bytes / (double)frames);
    }

    static Canvas MakeCanvas()
    {
        var canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"Widget {i}", rectTransform: true);
            go.transform.SetParent(canvas.transform);
            var rt = go.rectTransform!;
            // A grid of 20 columns and 10 rows at a pitch of 90: widget 45 is column 5, row 2, at
            // (-450, -270).
            rt.AnchoredPosition = new Vector2(i % 20 * 90 - 900, i / 20 * 90 - 450);
            rt.SizeDelta = new Vector2(80, 80);
            go.AddComponent<Image>();
            if (i % 2 == 0) go.AddComponent<Button>();
        }
        return canvas;
    }
}
