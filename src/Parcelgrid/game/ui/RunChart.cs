using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// A line chart of a run, day by day: deliveries and losses against the package scale on the left,
/// coins earned against the coin scale on the right. Built from plain UI images (each line segment
/// a thin rotated rectangle) and labels, so it draws wherever the UI draws. The widgets are made
/// once and reused when the chart is shown again.
/// </summary>
public sealed class RunChart : Component
{
    /// <summary>More days than this are averaged into buckets, so a long run stays readable.</summary>
    public const int MaxPoints = 48;
    public const int GridLines = 4;
    const int MaxDayTicks = 6;
    const float Line = 7f, Dot = 18f;
    const float MarginLeft = 120f, MarginRight = 140f, MarginTop = 90f, MarginBottom = 80f;

    public static readonly Color DeliveredColor = UiPalette.ChartDelivered;
    public static readonly Color LostColor = UiPalette.Alert;
    public static readonly Color CoinsColor = UiPalette.ChartCoins;
    static readonly Color gridColor = UiPalette.Muted.WithAlpha(0.35f);
    static readonly Color plotColor = UiPalette.ChartPlot;

    /// <summary>One plotted line: its points in plot units (0..1 on both axes) and its widgets.</summary>
    sealed class Series(Color color)
    {
        public readonly Color color = color;
        public readonly List<Vector2> points = [];
        public readonly List<Image> segments = [];
        public readonly List<Image> dots = [];
    }

    readonly Series delivered = new(DeliveredColor), lost = new(LostColor), coins = new(CoinsColor);
    readonly List<Text> leftTicks = [], rightTicks = [], dayTicks = [];
    readonly Text[] legend = new Text[3];
    RectTransform plot = null!;
    Vector2 plotSize;
    bool built;

    /// <summary>The top of the package scale and of the coin scale last shown.</summary>
    public int PackageScale { get; private set; }
    public int CoinScale { get; private set; }
    /// <summary>Points per line last shown (after bucketing).</summary>
    public int PointCount => delivered.points.Count;
    /// <summary>Days per point last shown: 1 unless the run was longer than <see cref="MaxPoints"/> days.</summary>
    public int DaysPerPoint { get; private set; } = 1;
    /// <summary>True when the last point is the unfinished day the run ended on.</summary>
    public bool LastPointUnfinished { get; private set; }

    /// <summary>The points of the three lines, in plot units (0..1), for tests and tools.</summary>
    public IReadOnlyList<Vector2> DeliveredPoints => delivered.points;
    public IReadOnlyList<Vector2> LostPoints => lost.points;
    public IReadOnlyList<Vector2> CoinPoints => coins.points;

    /// <summary>Builds a chart of the given size under a UI parent.</summary>
    public static RunChart Create(Transform parent, Vector2 position, Vector2 size)
    {
        var rt = UiKit.Rect(parent, "RunChart", position, size);
        return rt.gameObject.AddComponent<RunChart>();
    }

    RectTransform Rt => gameObject.rectTransform!;

    void Build()
    {
        built = true;
        var size = Rt.SizeDelta;
        plotSize = new Vector2(size.X - MarginLeft - MarginRight, size.Y - MarginTop - MarginBottom);
        var origin = new Vector2(MarginLeft - size.X / 2, MarginBottom - size.Y / 2);
        plot = UiKit.Rect(transform, "Plot", origin, plotSize, pivot: Vector2.Zero);
        UiKit.Image(plot, plotColor, null).raycastTarget = false;

        for (int i = 0; i <= GridLines; i++)
        {
            float y = plotSize.Y * i / GridLines;
            var grid = UiKit.Rect(plot, "Grid", new Vector2(0, y), new Vector2(plotSize.X, i == 0 ? 3 : 2), Vector2.Zero, new Vector2(0, 0.5f));
            UiKit.Image(grid, i == 0 ? UiPalette.Muted : gridColor, null).raycastTarget = false;
            leftTicks.Add(UiKit.Label(plot, "PackageTick", "", 34, new Vector2(-62, y), new Vector2(100, 44), UiPalette.Ink, alignment: TextAlignment.Right));
            rightTicks.Add(UiKit.Label(plot, "CoinTick", "", 34, new Vector2(plotSize.X + 72, y), new Vector2(124, 44), CoinsColor, bold: true, alignment: TextAlignment.Left));
            Anchor(leftTicks[^1]);
            Anchor(rightTicks[^1]);
        }
        for (int i = 0; i < MaxDayTicks; i++)
        {
            var tick = UiKit.Label(plot, "DayTick", "", 32, new Vector2(0, -40), new Vector2(180, 44), UiPalette.Ink);
            Anchor(tick);
            dayTicks.Add(tick);
        }
        var keys = new[] { LexicatKeys.DELIVERED, LexicatKeys.LOST, LexicatKeys.COINS };
        var colors = new[] { DeliveredColor, LostColor, CoinsColor };
        float slot = size.X / 3;
        for (int i = 0; i < 3; i++)
        {
            float x = -size.X / 2 + slot * (i + 0.5f);
            float y = size.Y / 2 - MarginTop / 2;
            UiKit.Image(transform, "Swatch", new Vector2(x - slot / 2 + 40, y), new Vector2(34, 34), colors[i], UiKit.Circle).raycastTarget = false;
            legend[i] = UiKit.Label(transform, "Legend", Lexicat.GetLocal(keys[i]), 38, new Vector2(x + 34, y), new Vector2(slot - 108, 50), UiPalette.Ink, bold: true, alignment: TextAlignment.Left);
        }
    }

    // Labels inside the plot are placed from its bottom-left corner.
    static void Anchor(Text label)
    {
        var rt = label.rectTransform;
        var p = rt.AnchoredPosition;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = p;
    }

    /// <summary>Draws the run's days; no days leaves the axes empty.</summary>
    public void Show(IReadOnlyList<RunDayRecord> days)
    {
        if (!built) Build();
        DaysPerPoint = Math.Max(1, (days.Count + MaxPoints - 1) / MaxPoints);
        int points = (days.Count + DaysPerPoint - 1) / DaysPerPoint;

        int maxPackages = 0, maxCoins = 0, totalDelivered = 0, totalLost = 0, totalCoins = 0;
        Span<int> d = points <= 256 ? stackalloc int[points] : new int[points];
        Span<int> l = points <= 256 ? stackalloc int[points] : new int[points];
        Span<int> c = points <= 256 ? stackalloc int[points] : new int[points];
        for (int p = 0; p < points; p++)
        {
            int from = p * DaysPerPoint, to = Math.Min(days.Count, from + DaysPerPoint);
            long sd = 0, sl = 0, sc = 0;
            for (int i = from; i < to; i++) { sd += days[i].Delivered; sl += days[i].Lost; sc += days[i].CoinsEarned; }
            int n = to - from;
            // A bucket shows its average day, rounded the way the game rounds.
            d[p] = (int)Math.Round((double)sd / n, MidpointRounding.ToEven);
            l[p] = (int)Math.Round((double)sl / n, MidpointRounding.ToEven);
            c[p] = (int)Math.Round((double)sc / n, MidpointRounding.ToEven);
            maxPackages = Math.Max(maxPackages, Math.Max(d[p], l[p]));
            maxCoins = Math.Max(maxCoins, c[p]);
        }
        for (int i = 0; i < days.Count; i++) { totalDelivered += days[i].Delivered; totalLost += days[i].Lost; totalCoins += days[i].CoinsEarned; }

        // The day a run ended on is only part of a day: its point and the line into it are drawn faint,
        // so the drop they show does not read as a bad day.
        LastPointUnfinished = points > 1 && !days[^1].Complete;
        PackageScale = NiceCeiling(maxPackages, GridLines);
        CoinScale = NiceCeiling(maxCoins, GridLines);
        Fill(delivered, d, PackageScale);
        Fill(lost, l, PackageScale);
        Fill(coins, c, CoinScale);

        for (int i = 0; i <= GridLines; i++)
        {
            leftTicks[i].text = Number(PackageScale / GridLines * i);
            rightTicks[i].text = Number(CoinScale / GridLines * i);
        }
        ShowDayTicks(days, points);
        legend[0].text = Lexicat.GetLocal(LexicatKeys.DELIVERED) + "  " + Number(totalDelivered);
        legend[1].text = Lexicat.GetLocal(LexicatKeys.LOST) + "  " + Number(totalLost);
        legend[2].text = Lexicat.GetLocal(LexicatKeys.COINS) + "  " + Number(totalCoins);
    }

    // Day 1, then every multiple of a round step (1, 2, 5, 10, 20, ...) that keeps the ticks apart.
    void ShowDayTicks(IReadOnlyList<RunDayRecord> days, int points)
    {
        int used = 0;
        if (days.Count > 0)
        {
            int first = days[0].Day, last = days[^1].Day;
            int step = RoundStep(last, MaxDayTicks - 1);
            for (int day = first; day <= last && used < dayTicks.Count; day = day == first ? FirstMultiple(first, step) : day + step)
            {
                var tick = dayTicks[used++];
                tick.gameObject.SetActive(true);
                tick.text = day == first ? Lexicat.GetLocal(LexicatKeys.DAY).Replace("{n}", Number(day), StringComparison.Ordinal) : Number(day);
                float at = points <= 1 ? 0.5f : (day - first) / (float)DaysPerPoint / (points - 1);
                tick.rectTransform.AnchoredPosition = new Vector2(MathF.Min(1f, at) * plotSize.X, -40);
            }
        }
        for (int i = used; i < dayTicks.Count; i++) dayTicks[i].gameObject.SetActive(false);
    }

    // The first multiple of the step after the first day, unless it would crowd the first day's label.
    static int FirstMultiple(int first, int step)
    {
        int next = (first / step + 1) * step;
        return step > 1 && next - first <= step / 2 ? next + step : next;
    }

    // The smallest of 1, 2, 5, 10, 20, 50, ... with at most `count` multiples up to `last`.
    static int RoundStep(int last, int count)
    {
        for (long magnitude = 1; ; magnitude *= 10)
        {
            foreach (int f in (ReadOnlySpan<int>)[1, 2, 5])
            {
                long step = f * magnitude;
                if (last / step <= count || step >= int.MaxValue / 10) return (int)step;
            }
        }
    }

    static float X(int point, int points) => points <= 1 ? 0.5f : point / (float)(points - 1);

    void Fill(Series series, ReadOnlySpan<int> values, int scale)
    {
        series.points.Clear();
        for (int i = 0; i < values.Length; i++) series.points.Add(new Vector2(X(i, values.Length), values[i] / (float)scale));

        int segments = Math.Max(0, series.points.Count - 1);
        for (int i = 0; i < segments; i++)
        {
            var a = series.points[i] * plotSize;
            var b = series.points[i + 1] * plotSize;
            var delta = b - a;
            var rt = Take(series.segments, i, ColorOf(series, i + 1, values.Length), null).rectTransform;
            rt.AnchoredPosition = (a + b) / 2;
            // Overlap by the line's width, so the joints close without caps.
            rt.SizeDelta = new Vector2(delta.Length() + Line, Line);
            rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(delta.Y, delta.X));
        }
        Hide(series.segments, segments);

        // Dots while they stay apart; a single day is only a dot.
        int dots = series.points.Count <= MaxPoints / 2 || series.points.Count == 1 ? series.points.Count : 0;
        for (int i = 0; i < dots; i++)
        {
            var rt = Take(series.dots, i, ColorOf(series, i, values.Length), UiKit.Circle).rectTransform;
            rt.AnchoredPosition = series.points[i] * plotSize;
            rt.SizeDelta = new Vector2(Dot, Dot);
        }
        Hide(series.dots, dots);
    }

    /// <summary>Opacity of the unfinished last day's point and the line into it.</summary>
    public const float UnfinishedAlpha = 0.35f;

    Color ColorOf(Series series, int point, int points) =>
        LastPointUnfinished && point == points - 1 ? series.color.WithAlpha(UnfinishedAlpha) : series.color;

    Image Take(List<Image> pool, int index, Color color, string? sprite)
    {
        if (index < pool.Count)
        {
            pool[index].gameObject.SetActive(true);
            pool[index].color = color;
            return pool[index];
        }
        var rt = UiKit.Rect(plot, sprite is null ? "Segment" : "Dot", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var image = UiKit.Image(rt, color, sprite);
        image.raycastTarget = false;
        pool.Add(image);
        return image;
    }

    static void Hide(List<Image> pool, int from)
    {
        for (int i = from; i < pool.Count; i++) pool[i].gameObject.SetActive(false);
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The smallest scale of at least <paramref name="value"/> (and at least 1 per grid step) whose
    /// steps are 1, 2 or 5 times a power of ten, so every grid line reads as a round number.
    /// </summary>
    public static int NiceCeiling(int value, int steps)
    {
        int step = Math.Max(1, value / steps + (value % steps != 0 ? 1 : 0));
        int magnitude = 1;
        while (magnitude <= int.MaxValue / 10 && magnitude * 10 <= step) magnitude *= 10;
        foreach (int f in (ReadOnlySpan<int>)[1, 2, 5, 10])
        {
            if ((long)f * magnitude >= step) return (int)Math.Min(int.MaxValue, (long)f * magnitude * steps);
        }
        return int.MaxValue;
    }
}
