/*
 * Measures the cost of filling pixels by timing whole frames in a real window. Run opens the
 * window, warms up, then alternates short blocks of each case with blocks of empty frames, all
 * drawn by Frame. The difference between a case's median and the empty median is its reported
 * cost. Frame changes global GL blend state and puts it back, so cases can follow one another in
 * any order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Parcelgrid.Desktop;
using Raylib_cs;

namespace Parcelgrid.Bench;

/// <summary>
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Parcelgrid.Bench -- ui-fill [rounds]`:
/// what the 2-D path's pixels cost on this machine's GL, so the screens can be drawn to suit it.
/// Each case is a frame of clear, its quads, and the swap, timed whole against a frame of clear and
/// swap alone, interleaved in blocks: blended against unblended, whole window against part of it.
/// </summary>
static class UiFill
{
    const int Width = 1280, Height = 720, BlockFrames = 5;

    [ModuleInitializer]
    internal static void Register() => WholeRun.Register("ui-fill", Run);

    /// <summary>
    /// Coverage is the share of the window's height that each quad fills, not the total: 32 quads
    /// of 1/32 fill the window once, while two of 1 fill it twice.
    /// </summary>
    record Case(string Name, float Coverage, bool Blended, int Count = 1);

    static void Run(string[] args)
    {
        if (Window.MissingDisplayReason() is { } reason) { Console.Error.WriteLine($"ui-fill: {reason}"); System.Environment.Exit(1); }
        int rounds = WholeRun.CountArg(args, 60);
        if (!Window.Open(Width, Height, MsaaMode.Off, out var error)) throw new InvalidOperationException(error);
        try
        {
            Case[] cases =
            [
                new("blended-full", 1f, true), new("opaque-full", 1f, false),
                new("blended-half", 0.5f, true), new("opaque-half", 0.5f, false),
                new("blended-full-x2", 1f, true, 2), new("opaque-full-x2", 1f, false, 2),
                new("blended-strips-32", 1f / 32, true, 32),
            ];
            // An empty block follows every case block, so this array is larger: 60 rounds of 7
            // cases and 5 frames give 2,100 empty samples against 300 per case.
            var empty = new double[rounds * BlockFrames * cases.Length];
            var figures = new double[cases.Length][];
            for (int c = 0; c < cases.Length; c++) figures[c] = new double[rounds * BlockFrames];
            // Warm-up: 60 passes over the empty frame and each case, with the times thrown away.
            for (int i = 0; i < 60; i++) { Frame(null); foreach (var c in cases) Frame(c); }
            int e = 0;
            // Interleaving spreads any slow drift in the machine's speed over the cases and the
            // empty frames alike, so it largely cancels in the difference.
            for (int round = 0; round < rounds; round++)
                for (int c = 0; c < cases.Length; c++)
                {
                    for (int i = 0; i < BlockFrames; i++) figures[c][round * BlockFrames + i] = Frame(cases[c]);
                    for (int i = 0; i < BlockFrames; i++) empty[e++] = Frame(null);
                }
            double emptyMedian = BenchResult.Percentile(empty, 0.5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty frame (clear + swap) median {emptyMedian:F0} µs"));
            var fields = new List<string>();
            for (int c = 0; c < cases.Length; c++)
            {
                // The difference is not clamped, so noise can make a very cheap case slightly
                // negative.
                double m = BenchResult.Percentile(figures[c], 0.5);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cases[c].Name,-20} median {m,6:F0} µs  over empty {m - emptyMedian,6:F0} µs"));
                fields.Add(string.Create(CultureInfo.InvariantCulture, $"{cases[c].Name}_extra_us={m - emptyMedian:F0}"));
            }
            Console.WriteLine(BenchResult.Line("ui-fill", emptyMedian, BenchResult.Percentile(empty, 0.95), 0, string.Join(' ', fields)));
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Draws one frame and returns its time in microseconds, swap included; null gives the empty
    /// frame.
    /// </summary>
    static double Frame(Case? c)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        if (c is not null)
        {
            if (c.Blended) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            else Rlgl.DisableColorBlend();
            float h = Height * c.Coverage;
            for (int i = 0; i < c.Count; i++)
            {
                // Only the strips are offset: each is 22.5 pixels high and starts 22.5 below the
                // last, so they tile without overlap. Full-window quads all start at 0 and stack.
                float y = c.Count > 1 && c.Coverage < 1 ? i * Height / (float)c.Count : 0;
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(60, 60, 60, (byte)(c.Blended ? 128 : 255));
                // Corners run counter-clockwise from the top left; the opposite winding would be
                // culled.
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, y);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, y + h);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(Width, y + h);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(Width, y);
                Rlgl.End();
            }
            // Quads are only queued until here. They must be flushed while the case's blend state
            // still holds, or the opaque ones would be drawn after blending is back on.
            Rlgl.DrawRenderBatchActive();
            if (c.Blended) Raylib.EndBlendMode();
            else Rlgl.EnableColorBlend();
        }
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }
}
