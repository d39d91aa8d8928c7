using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Raylib_cs;
using Camera = Parcelgrid.Engine.Camera;
using Environment = Parcelgrid.Environment;

namespace Parcelgrid.Bench;

/// <summary>
/// The kept still-world picture against drawing it afresh: after each change, a few frames are
/// stepped and drawn as the game does, and each is drawn once more, from the same state, with the
/// picture not used; the two must match to the pixel. The frames of a change come right after it
/// (where a missed change would show the old picture) and once everything has settled again.
/// </summary>
static class StillWorldCheck
{
    const float Step = 1f / 60f;
    static readonly int[] Frames = [1, 2, 3, 45, 46];

    public static bool Run(EngineLoop loop, RaylibGraphics graphics, MapController map, string dir)
    {
        Directory.CreateDirectory(dir);
        var camera = Camera.Main!;
        var framing = camera.gameObject.GetComponent<PathDemoFraming>()!;
        Environment? environment = null;
        foreach (var root in loop.Scene.Roots)
            environment ??= root.GetComponentInChildren<Environment>();
        var ground = environment?.groundRenderer?.sharedMaterial;
        var kinds = map.EligibleDestinationPackageTypes;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        (string Name, Action Change)[] changes =
        [
            ("still", () => { }),
            ("pan", () => camera.transform.Position += camera.transform.Right * 2.5f + camera.transform.Up * 1f),
            ("zoom", () => { framing.halfWidth *= 0.75f; framing.halfHeight *= 0.75f; }),
            ("station", () => NetworkScript.PlaceBest(map, StationType.Destination, kinds[0])),
            ("thunder", () => environment!.mainLight!.intensity = 1.45f),
            ("thunder-over", () => environment!.mainLight!.intensity = 1f),
            ("day", () => environment!.SetEnvironment([EnvironmentTypes.Day], ground!)),
            ("night", () => environment!.SetEnvironment([EnvironmentTypes.Night, EnvironmentTypes.Rain], ground!)),
            // The window reports its new size a frame later: that frame is stretched kept or not.
            ("resize", () => { Raylib.SetWindowSize(width * 3 / 4, height * 5 / 6); loop.Step(Step); }),
            ("resize-back", () => { Raylib.SetWindowSize(width, height); loop.Step(Step); }),
        ];
        bool same = true;
        long differing = 0;
        var times = new List<double>();
        foreach (var (name, change) in changes)
        {
            change();
            var pattern = new System.Text.StringBuilder();
            int done = 0;
            foreach (int frame in Frames)
            {
                for (; done < frame - 1; done++) loop.Step(Step);
                done++;
                string kept = Path.Combine(dir, $"{name}-{frame}-kept.png"), fresh = Path.Combine(dir, $"{name}-{frame}-drawn.png");
                int redraws = graphics.StillWorldRedraws;
                graphics.ScreenshotPath = kept;
                long start = Stopwatch.GetTimestamp();
                loop.Step(Step);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                pattern.Append(graphics.StillWorldRedraws == redraws ? 'k' : 'D');
                // The same state once more, the still world drawn, and nothing stepped in between.
                graphics.CacheStillWorld = false;
                graphics.ScreenshotPath = fresh;
                graphics.Render(loop.Scene, Camera.Main);
                graphics.CacheStillWorld = true;
                long pixels = Differing(kept, fresh);
                if (pixels != 0) { same = false; differing += pixels; pattern.Append(CultureInfo.InvariantCulture, $"({pixels} px differ)"); }
                else { File.Delete(fresh); }
            }
            Console.WriteLine($"render-city check {name,-12} frames {string.Join(',', Frames)}: {pattern} (D drew the still world, k copied its kept picture)");
        }
        if (graphics.StillWorldFailure is { } failure) Console.WriteLine($"render-city check: the picture was not kept: {failure}");
        if (graphics.StillWorldPassFailure is { } passFailure) Console.WriteLine($"render-city check: the kept picture went back by a framebuffer copy: {passFailure}");
        Console.WriteLine(same ? "render-city check: every kept frame matches the drawn one" : "render-city check: FRAMES DIFFER");
        times.Sort();
        Console.WriteLine(BenchResult.Line("render-city-check", times[times.Count / 2], times[(int)(times.Count * 0.95)], 0,
            string.Create(CultureInfo.InvariantCulture, $"differing_px={differing} world_cache={(graphics.StillWorldCached ? "on" : "off")} restore={(!graphics.StillWorldCached ? "none" : graphics.StillWorldPassFailure is null ? "pass" : "copy")}")));
        return same;
    }

    static long Differing(string a, string b)
    {
        using var ia = SkiaSharp.SKBitmap.Decode(a);
        using var ib = SkiaSharp.SKBitmap.Decode(b);
        if (ia is null || ib is null) return -1;
        if (ia.Width != ib.Width || ia.Height != ib.Height) return Math.Max(ia.Width * ia.Height, ib.Width * ib.Height);
        var pa = ia.Pixels;
        var pb = ib.Pixels;
        long n = 0;
        for (int i = 0; i < pa.Length; i++) if (pa[i] != pb[i]) n++;
        return n;
    }
}
