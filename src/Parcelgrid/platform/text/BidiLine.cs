using System.Globalization;
using System.Text;

namespace Parcelgrid.Platform;

/// <summary>
/// Display reordering of one line without explicit embeddings: the implicit rules of the Unicode
/// bidirectional algorithm, which is all game text needs. Paragraph direction comes from the first
/// strong letter, so a Latin-only line is left as it is.
/// </summary>
static class BidiLine
{
    enum Bidi : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON }

    static Bidi Classify(char c)
    {
        if (c is >= '0' and <= '9') return Bidi.EN;
        if (c is (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C') return Bidi.AN;
        if (c is >= '\u06F0' and <= '\u06F9') return Bidi.EN;
        if (ArabicShaper.IsMark(c)) return Bidi.NSM;
        // Arabic punctuation inside the block that separates or ends numbers rather than reading right to left.
        if (c == '\u060C') return Bidi.CS;
        if (c == '\u066A') return Bidi.ET;
        if (c is (>= '\u0600' and <= '\u08FF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')) return Bidi.AL;
        if (c is >= '\u0590' and <= '\u05FF') return Bidi.R;
        switch (c)
        {
            case '+' or '-': return Bidi.ES;
            case '#' or '$' or '%' or '\u00B0' or '\u20AC' or '\u00A3' or '\u00A5': return Bidi.ET;
            case ',' or '.' or ':' or '/' or '\u00A0': return Bidi.CS;
        }
        if (char.IsWhiteSpace(c)) return Bidi.WS;
        if (char.IsLetter(c) || char.IsSurrogate(c)) return Bidi.L;
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.DecimalDigitNumber ? Bidi.L : Bidi.ON;
    }

    /// <summary>
    /// Appends the shaped line in visual order. <paramref name="source"/> maps every shaped char
    /// to its index in <paramref name="logical"/>, whose characters decide the directions.
    /// </summary>
    public static void AppendVisual(ReadOnlySpan<char> logical, ReadOnlySpan<char> shaped, ReadOnlySpan<int> source, StringBuilder output)
    {
        int n = logical.Length;
        var types = new Bidi[n];
        for (int i = 0; i < n; i++) types[i] = Classify(logical[i]);
        MarkPlaceholdersAsNumbers(logical, types);

        int paragraph = 0;
        for (int i = 0; i < n; i++)
        {
            if (types[i] == Bidi.L) break;
            if (types[i] is Bidi.R or Bidi.AL) { paragraph = 1; break; }
        }
        if (paragraph == 0 && !Array.Exists(types, t => t is Bidi.R or Bidi.AL or Bidi.AN))
        {
            output.Append(shaped);
            return;
        }
        var levels = ResolveLevels(types, paragraph);
        // Trailing spaces sit at the paragraph level (rule L1), so they stay at the line's end.
        for (int i = n - 1; i >= 0 && Classify(logical[i]) == Bidi.WS; i--) levels[i] = (byte)paragraph;
        AppendReordered(shaped, source, levels, output);
    }

    /// <summary>
    /// A placeholder such as "{n}" is replaced by a number after shaping, so it must not count as a
    /// Latin word: a line opening with it would otherwise be laid out left to right.
    /// </summary>
    static void MarkPlaceholdersAsNumbers(ReadOnlySpan<char> logical, Bidi[] types)
    {
        for (int open = 0; open < logical.Length; open++)
        {
            if (logical[open] != '{') continue;
            int close = open + 1;
            while (close < logical.Length && (char.IsAsciiLetterOrDigit(logical[close]) || logical[close] == '_')) close++;
            if (close == open + 1 || close == logical.Length || logical[close] != '}') continue;
            for (int i = open + 1; i < close; i++) types[i] = Bidi.EN;
            open = close;
        }
    }

    static byte[] ResolveLevels(Bidi[] t, int paragraph)
    {
        int n = t.Length;
        Bidi sos = paragraph == 1 ? Bidi.R : Bidi.L;

        // W1: marks take the type of what they sit on.
        for (int i = 0; i < n; i++)
            if (t[i] == Bidi.NSM) t[i] = i == 0 ? sos : t[i - 1];

        // W2, W3: European digits after Arabic letters are Arabic numbers; Arabic letters become R.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.L or Bidi.R or Bidi.AL) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.AL) t[i] = Bidi.AN;
        }
        for (int i = 0; i < n; i++) if (t[i] == Bidi.AL) t[i] = Bidi.R;

        // W4: one separator between two numbers of a kind belongs to the number ("1,000", "2.5").
        for (int i = 1; i < n - 1; i++)
        {
            if (t[i - 1] != t[i + 1]) continue;
            if (t[i] == Bidi.ES && t[i - 1] == Bidi.EN) t[i] = Bidi.EN;
            else if (t[i] == Bidi.CS && t[i - 1] is Bidi.EN or Bidi.AN) t[i] = t[i - 1];
        }

        // W5: terminators next to European numbers ("50%") join them.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != Bidi.ET) continue;
            int end = i;
            while (end < n && t[end] == Bidi.ET) end++;
            bool touchesNumber = (i > 0 && t[i - 1] == Bidi.EN) || (end < n && t[end] == Bidi.EN);
            if (touchesNumber) for (int k = i; k < end; k++) t[k] = Bidi.EN;
            i = end - 1;
        }

        // W6, W7: leftover separators are neutral; European numbers in Latin context are Latin.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is Bidi.ES or Bidi.ET or Bidi.CS) t[i] = Bidi.ON;
            if (t[i] is Bidi.L or Bidi.R) lastStrong = t[i];
            else if (t[i] == Bidi.EN && lastStrong == Bidi.L) t[i] = Bidi.L;
        }

        // N1, N2: neutrals take the direction of their neighbours when both agree (numbers count as R),
        // otherwise the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (t[i] is not (Bidi.WS or Bidi.ON)) continue;
            int end = i;
            while (end < n && t[end] is Bidi.WS or Bidi.ON) end++;
            var before = i == 0 ? sos : StrongForNeutrals(t[i - 1]);
            var after = end == n ? sos : StrongForNeutrals(t[end]);
            var resolved = before == after ? before : sos;
            for (int k = i; k < end; k++) t[k] = resolved;
            i = end - 1;
        }

        // I1, I2: implicit levels.
        var levels = new byte[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = (paragraph, t[i]) switch
            {
                (0, Bidi.R) => 1,
                (0, Bidi.AN or Bidi.EN) => 2,
                (1, Bidi.L or Bidi.EN or Bidi.AN) => 2,
                _ => (byte)paragraph,
            };
        }
        return levels;
    }

    static Bidi StrongForNeutrals(Bidi type) => type is Bidi.EN or Bidi.AN ? Bidi.R : type;

    /// <summary>Rule L2 over clusters (a letter with its marks), so marks stay after their letter.</summary>
    static void AppendReordered(ReadOnlySpan<char> shaped, ReadOnlySpan<int> source, byte[] levels, StringBuilder output)
    {
        var starts = new List<int>(shaped.Length);
        for (int i = 0; i < shaped.Length; i++)
            if (i == 0 || !ArabicShaper.IsMark(shaped[i])) starts.Add(i);
        int units = starts.Count;
        var order = new int[units];
        var unitLevel = new byte[units];
        byte highest = 0, lowest = byte.MaxValue;
        for (int u = 0; u < units; u++)
        {
            order[u] = u;
            unitLevel[u] = levels[source[starts[u]]];
            highest = Math.Max(highest, unitLevel[u]);
            lowest = Math.Min(lowest, unitLevel[u]);
        }
        int lowestOdd = lowest | 1;

        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int u = 0; u < units; u++)
            {
                if (unitLevel[order[u]] < level) continue;
                int end = u;
                while (end < units && unitLevel[order[end]] >= level) end++;
                Array.Reverse(order, u, end - u);
                u = end;
            }
        }

        for (int u = 0; u < units; u++)
        {
            int unit = order[u];
            int from = starts[unit], to = unit + 1 < units ? starts[unit + 1] : shaped.Length;
            bool rtl = (unitLevel[unit] & 1) == 1;
            for (int i = from; i < to; i++) output.Append(rtl ? Mirror(shaped[i]) : shaped[i]);
        }
    }

    static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };
}
