/*
 * Turns label text into a flat list of styled runs, then measures or strips that text from the
 * list. Parse scans once from left to right, tracking colour and bold depth, and Flush emits the
 * pending characters before each break or understood tag. Runs hold offsets, not copies, so
 * Measure and Slice need the same text that was parsed. RichText keeps its runs between calls,
 * while Text parses into a shared scratch list.
 */
using System.Globalization;
using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Splits rich text into runs. Understood tags: "&lt;sprite=N&gt;" (also "&lt;sprite index=N&gt;"),
/// "&lt;color=#RRGGBB&gt;" / "&lt;color=#RRGGBBAA&gt;" … "&lt;/color&gt;" (nestable), "&lt;b&gt;" … "&lt;/b&gt;".
/// Anything else in angle brackets is shown as written, like the text it is.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Colours stored, not nesting allowed: deeper tags are still counted so that their closing
    /// tags pair up.
    /// </summary>
    const int MaxColorDepth = 8;

    public static void Parse(string text, List<RichTextRun> runs) => Parse(text.AsSpan(), runs);

    /// <summary>As <see cref="Parse(string, List{RichTextRun})"/>, for text held in a string or a buffer.</summary>
    public static void Parse(ReadOnlySpan<char> text, List<RichTextRun> runs)
    {
        // The caller's list is reused, so runs from an earlier parse must go first.
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxColorDepth];
        int colorDepth = 0, boldDepth = 0;
        int runStart = 0, i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush(text, runs, runStart, i, colors, colorDepth, boldDepth);
                runs.Add(new RichTextRun(RichTextRunKind.LineBreak, i, 1, -1, null, false));
                runStart = ++i;
                continue;
            }
            int found = c == '<' ? text[(i + 1)..].IndexOf('>') : -1;
            // The search began after the '<', so its result is shifted back: in "a<b>", i is 1,
            // found is 1 and close is 3, which leaves "b" as the tag.
            int close = found < 0 ? -1 : i + 1 + found;
            if (close < 0) { i++; continue; }
            var tag = text.Slice(i + 1, close - i - 1);
            int sprite = -1;
            bool known = true;
            if (TrySprite(tag, out sprite)) { }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHex(tag[6..].Trim('"'), out var col))
            {
                // Flushing comes before the depth changes, so text ahead of the tag keeps the
                // style it was written under.
                Flush(text, runs, runStart, i, colors, colorDepth, boldDepth);
                if (colorDepth < MaxColorDepth) colors[colorDepth] = col;
                colorDepth++;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush(text, runs, runStart, i, colors, colorDepth, boldDepth);
                // A stray closing tag is swallowed and leaves the depth at zero.
                if (colorDepth > 0) colorDepth--;
            }
            else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { Flush(text, runs, runStart, i, colors, colorDepth, boldDepth); boldDepth++; }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { Flush(text, runs, runStart, i, colors, colorDepth, boldDepth); if (boldDepth > 0) boldDepth--; }
            else known = false;
            // Must precede the sprite test, because a failed number parse such as "sprite=x"
            // leaves sprite at 0, not -1. Only the '<' is stepped over, so "<<b>" shows one '<'
            // and still turns bold on.
            if (!known) { i++; continue; }
            if (sprite >= 0)
            {
                Flush(text, runs, runStart, i, colors, colorDepth, boldDepth);
                // The run spans the whole tag in the source, while its index picks the picture.
                runs.Add(new RichTextRun(RichTextRunKind.Sprite, i, close + 1 - i, sprite, CurrentColor(colors, colorDepth), boldDepth > 0));
            }
            i = runStart = close + 1;
        }
        Flush(text, runs, runStart, text.Length, colors, colorDepth, boldDepth);
    }

    /// <summary>Size of parsed rich text at a font size; inline sprites are squares one font size wide.</summary>
    public static Vector2 Measure(string text, List<RichTextRun> runs, float fontSize, bool bold) => Measure(text.AsMemory(), runs, fontSize, bold);

    /// <summary>As <see cref="Measure(string, List{RichTextRun}, float, bool)"/>; the runs are measured in place.</summary>
    public static Vector2 Measure(ReadOnlyMemory<char> text, List<RichTextRun> runs, float fontSize, bool bold)
    {
        var rasterizer = TextMetrics.Rasterizer;
        float lineHeight = TextMetrics.LineHeight(fontSize, bold);
        float width = 0, line = 0;
        int lines = 1;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak: width = MathF.Max(width, line); line = 0; lines++; break;
                case RichTextRunKind.Sprite: line += fontSize; break;
                default: line += rasterizer.Measure(text.Slice(run.Start, run.Length), fontSize, bold || run.Bold).X; break;
            }
        }
        // The last line has no break after it, so its width is compared here. Empty text measures
        // zero wide and one line high.
        return new Vector2(MathF.Max(width, line), lines * lineHeight);
    }

    /// <summary>The text with every understood tag removed (what a reader sees, sprites left out).</summary>
    public static string StripTags(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var run in runs)
        {
            if (run.Kind == RichTextRunKind.Text) sb.Append(run.Slice(text));
            else if (run.Kind == RichTextRunKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    static bool TrySprite(ReadOnlySpan<char> tag, out int index)
    {
        index = -1;
        ReadOnlySpan<char> value;
        if (tag.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase)) value = tag[7..];
        else if (tag.StartsWith("sprite index=", StringComparison.OrdinalIgnoreCase)) value = tag[13..];
        else return false;
        // NumberStyles.None accepts digits alone, so a sign, a space or an overflowing number
        // fails and the tag stays visible text.
        return int.TryParse(value.Trim('"'), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>
    /// With nine colours open this gives the eighth, and so it does after one is closed.
    /// </summary>
    static Color? CurrentColor(Span<Color> colors, int depth) => depth == 0 ? null : colors[Math.Min(depth, MaxColorDepth) - 1];

    /// <summary>
    /// Empty stretches are skipped, so "&lt;b&gt;&lt;/b&gt;" yields no runs.
    /// </summary>
    static void Flush(ReadOnlySpan<char> text, List<RichTextRun> runs, int start, int end, Span<Color> colors, int colorDepth, int boldDepth)
    {
        if (end > start) runs.Add(new RichTextRun(RichTextRunKind.Text, start, end - start, -1, CurrentColor(colors, colorDepth), boldDepth > 0));
    }
}
