using System.Globalization;
using System.Text;

namespace Parcelgrid.Engine;

/// <summary>
/// Breaks text into lines no wider than a width, measured by a rasteriser so the platform's own
/// shaping decides where lines end. Lines break at '\n'; after spaces (which then end no line);
/// after a hyphen between letters; and between CJK ideographs and kana (Korean breaks at its
/// spaces, between words, like Latin text), except
/// before closing punctuation (。、」…) and after opening brackets. A zero-width space (U+200B)
/// marks a break where the script writes no spaces: the Thai tables put one between words.
/// Breaks fall only between grapheme clusters, so marks, vowel signs and viramas stay with their
/// base. A run with no break in it that is longer than the line (unmarked Thai, a German
/// compound that is simply long) is broken between clusters instead.
/// <para>
/// Text already shaped for display in right-to-left order (Arabic presentation forms, reversed
/// per line) is filled from its right end, since that is where its reading starts; each line is
/// then a stretch of the display text that reads as the shaped form of its logical line. A run of
/// Latin words inside it reads left to right, so it is kept on one line (it overflows when longer
/// than the line), and such text is never broken inside a word (that would break the joining).
/// </para>
/// Measuring allocates the candidate lines; callers cache the lines they get. Not thread-safe.
/// </summary>
public sealed class LineBreaker
{
    readonly List<int> breaks = [];
    readonly List<int> clusters = [];
    string text = "";
    float fontSize;
    bool bold;
    ITextRasterizer rasterizer = null!;

    /// <summary>
    /// Lays <paramref name="source"/> out into <paramref name="lines"/> (cleared first) at most
    /// <paramref name="maxWidth"/> wide, and gives the widest line. <paramref name="brokeWord"/> tells
    /// that a run with no break opportunity had to be cut (or, for shaped right-to-left text, overflows):
    /// the text does not sit well at this size and width. Unmarked Thai breaking between clusters is
    /// normal and does not count; once a paragraph marks its words with U+200B, cutting one does.
    /// </summary>
    public float Break(string source, float maxWidth, float size, bool isBold, ITextRasterizer measure, List<TextLine> lines,
        out bool brokeWord)
    {
        ArgumentNullException.ThrowIfNull(measure);
        lines.Clear();
        text = source ?? "";
        fontSize = size; bold = isBold; rasterizer = measure;
        brokeWord = false;
        float widest = 0;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int first = lines.Count;
            if (IsShapedRightToLeft(start, end)) brokeWord |= BreakFromRight(start, end, maxWidth, lines);
            else brokeWord |= BreakFromLeft(start, end, maxWidth, lines);
            for (int i = first; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
            if (end == text.Length) break;
            start = end + 1;
        }
        text = "";
        rasterizer = null!;
        return widest;
    }

    /// <summary>The lines as strings (for tests and tools).</summary>
    public static string[] LinesOf(string text, List<TextLine> lines)
    {
        var result = new string[lines.Count];
        for (int i = 0; i < lines.Count; i++) result[i] = text.Substring(lines[i].Start, lines[i].Length);
        return result;
    }

    bool BreakFromLeft(int start, int end, float maxWidth, List<TextLine> lines)
    {
        if (start == end) { lines.Add(new TextLine(start, 0, 0)); return false; }
        CollectClusters(start, end);
        CollectBreaks(start, end);
        bool marksWords = text.AsSpan(start, end - start).Contains(ZeroWidthSpace);
        bool brokeWord = false;
        int lineStart = start, from = 0;
        while (lineStart < end)
        {
            // breaks[from..] lie after lineStart; take the furthest that fits (widths grow with length).
            int lo = from, hi = breaks.Count - 1, fit = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                if (Width(lineStart, TrimEnd(lineStart, breaks[mid])) <= maxWidth) { fit = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            int next;
            if (fit >= 0) next = breaks[fit];
            else
            {
                // Even the first run is too long: cut it between clusters.
                next = CutRun(lineStart, breaks[from], maxWidth);
                if (marksWords || !IsSpacelessScript(lineStart)) brokeWord = true;
            }
            int stop = TrimEnd(lineStart, next);
            lines.Add(new TextLine(lineStart, stop - lineStart, Width(lineStart, stop)));
            lineStart = next;
            while (from < breaks.Count && breaks[from] <= lineStart) from++;
        }
        return brokeWord;
    }

    bool BreakFromRight(int start, int end, float maxWidth, List<TextLine> lines)
    {
        if (start == end) { lines.Add(new TextLine(start, 0, 0)); return false; }
        // Word starts after spaces, and the paragraph's start: a line runs from one of them to the line end.
        breaks.Clear();
        breaks.Add(start);
        for (int i = start + 1; i < end; i++)
            if (IsSpace(text[i - 1]) && !IsSpace(text[i]) && !InsideLeftToRightRun(start, i)) breaks.Add(i);
        bool overflow = false;
        int lineEnd = TrimEnd(start, end), upto = breaks.Count - 1;
        while (true)
        {
            while (upto >= 0 && breaks[upto] >= lineEnd) upto--;
            if (upto < 0) break;
            // Take the leftmost word start that still fits.
            int lo = 0, hi = upto, fit = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                if (Width(breaks[mid], lineEnd) <= maxWidth) { fit = mid; hi = mid - 1; }
                else lo = mid + 1;
            }
            if (fit < 0) { fit = upto; overflow = true; }
            int lineStart = breaks[fit];
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, Width(lineStart, lineEnd)));
            lineEnd = TrimEnd(start, lineStart);
        }
        return overflow;
    }

    /// <summary>
    /// Whether the word starting at <paramref name="wordStart"/> continues a left-to-right run (Latin words
    /// keep their reading order in the display string): the run must stay on one line to read right.
    /// </summary>
    bool InsideLeftToRightRun(int start, int wordStart)
    {
        int k = wordStart - 1;
        while (k > start && IsSpace(text[k])) k--;
        while (k > start && !char.IsLetterOrDigit(text[k]) && !IsSpace(text[k])) k--;
        return IsStrongLeftToRight(text[k]) && IsStrongLeftToRight(text[wordStart]);
    }

    static bool IsStrongLeftToRight(char c) =>
        char.IsLetter(c) && c is not (>= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF');

    /// <summary>The furthest cluster boundary before <paramref name="limit"/> that fits, at least one cluster on.</summary>
    int CutRun(int lineStart, int limit, float maxWidth)
    {
        int first = clusters.BinarySearch(lineStart);
        first = first < 0 ? ~first : first + 1; // first boundary after lineStart
        int last = clusters.BinarySearch(limit);
        last = last < 0 ? ~last - 1 : last - 1; // last boundary before limit
        int lo = first, hi = last, fit = first;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Width(lineStart, clusters[mid]) <= maxWidth) { fit = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // A Thai leading vowel belongs to the consonant after it.
        while (fit > first && IsLeadingVowel(clusters[fit] - 1)) fit--;
        return fit < clusters.Count && fit <= last ? clusters[fit] : limit;
    }

    void CollectClusters(int start, int end)
    {
        clusters.Clear();
        for (int i = start; i < end;)
        {
            clusters.Add(i);
            i += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i)));
        }
        clusters.Add(end);
    }

    /// <summary>Break opportunities after the paragraph start, always ending with the paragraph end.</summary>
    void CollectBreaks(int start, int end)
    {
        breaks.Clear();
        for (int c = 1; c < clusters.Count - 1; c++)
            if (CanBreakAt(start, clusters[c - 1], clusters[c])) breaks.Add(clusters[c]);
        breaks.Add(end);
    }

    /// <summary>Whether a line may end between the cluster starting at <paramref name="before"/> and the one at <paramref name="at"/>.</summary>
    bool CanBreakAt(int start, int before, int at)
    {
        char a = text[before], b = text[at];
        if (IsSpace(a))
        {
            if (IsSpace(b) || IsNoBreakBefore(b)) return false;
            // « Bonjour: an opening mark does not end a line, even with a space after it.
            int k = before;
            while (k > start && IsSpace(text[k - 1])) k--;
            return k == start || !IsNoBreakAfter(text[k - 1]);
        }
        if (IsSpace(b)) return false;
        if (IsNoBreakBefore(b) || IsNoBreakAfter(a)) return false;
        if (a is '-' or '\u2010') return before > start && char.IsLetter(text[before - 1]) && char.IsLetter(b);
        return IsCjk(RuneAt(before)) || IsCjk(RuneAt(at));
    }

    int RuneAt(int index) => Rune.TryGetRuneAt(text, index, out var rune) ? rune.Value : text[index];

    int TrimEnd(int lineStart, int end)
    {
        while (end > lineStart && IsSpace(text[end - 1])) end--;
        return end;
    }

    float Width(int start, int end)
    {
        if (end <= start) return 0;
        var line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        return rasterizer.Measure(line, fontSize, bold).X;
    }

    bool IsShapedRightToLeft(int start, int end)
    {
        for (int i = start; i < end; i++)
            if (text[i] is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC') return true;
        return false;
    }

    /// <summary>Thai, Lao, Khmer and Myanmar write words without spaces: breaking between clusters is their normal case.</summary>
    bool IsSpacelessScript(int index) => text[index] is >= '\u0E00' and <= '\u0EFF' or >= '\u1000' and <= '\u109F' or >= '\u1780' and <= '\u17FF';

    bool IsLeadingVowel(int index) => index >= 0 && text[index] is >= '\u0E40' and <= '\u0E44' or >= '\u0EC0' and <= '\u0EC4';

    const char ZeroWidthSpace = '\u200B';

    // The zero-width space counts as one: a line may end after it, and it ends no line.
    static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or ZeroWidthSpace;

    static bool IsCjk(int c) =>
        c is >= 0x3000 and <= 0x30FF // CJK punctuation, hiragana, katakana
            or >= 0x31F0 and <= 0x31FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF01 and <= 0xFF60 // full-width forms
            or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Closing and ending punctuation, small kana and the prolonged sound mark: never first on a line.</summary>
    static bool IsNoBreakBefore(char c) => c switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '！' or '？' or '」' or '』' or '）' or '〉' or '》' or '】' or '〕'
            or '］' or '｝' or '〗' or '〙' or 'ー' or '々' or '〻' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '…' or '‥' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' or '%' or '»' or '›' or '”' or '’' => true,
        _ => false,
    };

    /// <summary>Opening brackets and quotes: never last on a line.</summary>
    static bool IsNoBreakAfter(char c) => c is '「' or '『' or '（' or '〈' or '《' or '【' or '〔' or '［' or '｛' or '〖' or '〘'
        or '(' or '[' or '{' or '«' or '‹' or '“' or '‘';
}
