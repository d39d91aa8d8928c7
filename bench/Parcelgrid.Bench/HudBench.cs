using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;

namespace Parcelgrid.Bench;

/// <summary>
/// `hud-frame [frames]`: one engine frame of a run with the HUD and every station widget live
/// (capacity bars, the station buttons over a selected station, tooltips, the sun dial), headless
/// at 1280×720, London grown to a mid-game network. The RESULT line is the paused steady frame, in
/// which only the HUD, the widgets and the camera work (it must allocate nothing); a selected
/// station with its buttons, the playing frame (packages flowing, deliveries and their pop-ups)
/// and a placement dragged across the map through the scripted pointer follow as extra fields.
/// </summary>
static class HudBench
{
    const float Frame = 1f / 60f;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("hud-frame", HudFrame);

    static void HudFrame(string[] args)
    {
        int frames = WholeRun.CountArg(args, 3000);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameServices.Active = new LocalGameServices();
        Time.Reset();
        Glidery.ResetForTests();
        var platform = new HeadlessPlatform(1280, 720);
        var loop = new EngineLoop(platform, Scene.ResetActive());
        Glidery.Init();
        var config = GameConfigLoader.Load();
        GameplayScene.StartServices(config);
        GameRadio.Init(new GameSoundBank());
        var root = new GameObject("Game");
        var controller = GameplayScene.Build(root.transform);
        controller.Init();
        controller.StartGame(LevelId.London, false);
        void Frames(int n) { for (int i = 0; i < n; i++) loop.Step(Frame); }
        Frames(240);
        var map = (MapController)controller.mapController!;
        for (int r = 0; r < 3; r++) NetworkScript.Grow(map, 1);
        RuntimeData.currentGameplayData!.CURRENT_COINS = 50_000;
        Frames(600);

        // Paused: the bars, the HUD, the sun dial and the camera only.
        controller.gameplayUI.TimeScaleUI.SetButtons(GameplayTimeScaleState.Pause);
        Frames(240);
        var paused = Measure(loop, frames, out double pausedBytes);

        // The Warehouse selected: its buttons follow it (the station's own ring pulses with tweens).
        map.SelectStation(map.Warehouse);
        Frames(120);
        var selected = Measure(loop, frames, out double selectedBytes);
        controller.gameplayUI.CancelStationButtons();
        controller.gameplayUI.TimeScaleUI.SetButtons(GameplayTimeScaleState.Play);
        Frames(240);
        var playing = Measure(loop, frames, out double playingBytes);

        // A Distribution Centre dragged out and across the map with the pointer, one frame a step.
        var drag = DragAcross(loop, platform.Input, controller, map, out double dragBytes);

        Console.WriteLine($"hud-frame: London, {map.NetworkStations.Count} stations, {controller.gameplayUI.CapacityBars.Count} bars; {frames} frames each");
        string extra = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"stations={map.NetworkStations.Count} selected_median_us={Median(selected):F1} selected_bytes_per_frame={selectedBytes:F0} playing_median_us={Median(playing):F1} playing_bytes_per_frame={playingBytes:F0} drag_median_us={Median(drag):F1} drag_p95_us={P95(drag):F1} drag_bytes_per_frame={dragBytes:F0}");
        Console.WriteLine(BenchResult.Line("hud-frame", paused, pausedBytes, extra));
    }

    static double[] Measure(EngineLoop loop, int frames, out double bytesPerFrame)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Step(Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return times;
    }

    static double[] DragAcross(EngineLoop loop, HeadlessInput pointer, GameplayController controller, MapController map, out double bytesPerFrame)
    {
        var hud = controller.gameplayUI;
        hud.SetDestinationPanel(HUDPanelState.Open);
        for (int i = 0; i < 30; i++) loop.Step(Frame);
        Span<Vector2> corners = stackalloc Vector2[4];
        hud.DestinationPanel.hubButton.gameObject.rectTransform!.GetCanvasCorners(corners);
        var from = Canvas.CanvasToScreen((corners[0] + corners[2]) * 0.5f);
        pointer.Press(from);
        loop.Step(Frame);
        const int steps = 600;
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Back and forth over the middle of the window, a few pixels a frame.
            float t = (i % 200) / 200f;
            var at = new Vector2(300f + 700f * (i / 200 % 2 == 0 ? t : 1f - t), 250f + 200f * MathF.Sin(t * MathF.PI));
            pointer.Move(at);
            long start = Stopwatch.GetTimestamp();
            loop.Step(Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        pointer.Release();
        loop.Step(Frame);
        if (!map.HasCurrentStation) Console.WriteLine("hud-frame: the drag did not pick a station up");
        controller.CancelPlacement();
        return times;
    }

    static double Median(double[] t) { var c = (double[])t.Clone(); Array.Sort(c); return c[c.Length / 2]; }
    static double P95(double[] t) { var c = (double[])t.Clone(); Array.Sort(c); return c[Math.Min(c.Length - 1, (int)(c.Length * 0.95))]; }
}
