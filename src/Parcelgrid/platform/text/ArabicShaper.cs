using System.Text;

namespace Parcelgrid.Platform;

/// <summary>
/// Turns logical Arabic text into the form a left-to-right glyph renderer can draw as given:
/// letters replaced by their contextual presentation forms, lam-alef joined into ligatures,
/// and each line reordered for display (Arabic right to left, digits and Latin in reading order).
/// </summary>
public static class ArabicShaper
{
    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    /// <summary>Presentation forms of one letter; initial and medial are absent for right-joining letters.</summary>
    readonly record struct Forms(char Isolated, char Final, char Initial, char Medial)
    {
        public bool IsDual => Initial != '\0';
    }

    static readonly Dictionary<char, Forms> letters = BuildLetters();

    static Dictionary<char, Forms> BuildLetters()
    {
        var map = new Dictionary<char, Forms>();
        // In Presentation Forms-B each letter's forms are consecutive: isolated, final[, initial, medial].
        void Right(char letter, char isolated) => map[letter] = new(isolated, (char)(isolated + 1), '\0', '\0');
        void Dual(char letter, char isolated) =>
            map[letter] = new(isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3));

        map['\u0621'] = new('\uFE80', '\uFE80', '\0', '\0'); // hamza never joins
        Right('\u0622', '\uFE81'); Right('\u0623', '\uFE83'); Right('\u0624', '\uFE85'); Right('\u0625', '\uFE87');
        Dual('\u0626', '\uFE89'); Right('\u0627', '\uFE8D'); Dual('\u0628', '\uFE8F'); Right('\u0629', '\uFE93');
        Dual('\u062A', '\uFE95'); Dual('\u062B', '\uFE99'); Dual('\u062C', '\uFE9D'); Dual('\u062D', '\uFEA1');
        Dual('\u062E', '\uFEA5'); Right('\u062F', '\uFEA9'); Right('\u0630', '\uFEAB'); Right('\u0631', '\uFEAD');
        Right('\u0632', '\uFEAF'); Dual('\u0633', '\uFEB1'); Dual('\u0634', '\uFEB5'); Dual('\u0635', '\uFEB9');
        Dual('\u0636', '\uFEBD'); Dual('\u0637', '\uFEC1'); Dual('\u0638', '\uFEC5'); Dual('\u0639', '\uFEC9');
        Dual('\u063A', '\uFECD'); Dual('\u0641', '\uFED1'); Dual('\u0642', '\uFED5'); Dual('\u0643', '\uFED9');
        Dual('\u0644', '\uFEDD'); Dual('\u0645', '\uFEE1'); Dual('\u0646', '\uFEE5'); Dual('\u0647', '\uFEE9');
        Right('\u0648', '\uFEED'); Dual('\u064A', '\uFEF1');
        Right('\u0671', '\uFB50'); // alef wasla (classical and Quranic spelling of the article)
        // Alef maksura joins on both sides; its initial and medial forms live in Presentation Forms-A.
        map['\u0649'] = new('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9');
        // Letters of loanwords and names (Persian and Urdu letters used in Arabic text), Forms-A, same order.
        Dual('\u067E', '\uFB56'); Dual('\u0686', '\uFB7A'); Right('\u0698', '\uFB8A'); Dual('\u06A9', '\uFB8E');
        Dual('\u06AF', '\uFB92'); Dual('\u06CC', '\uFBFC');
        return map;
    }

    const char Lam = '\u0644';

    static Joining JoiningOf(char c)
    {
        if (letters.TryGetValue(c, out var forms))
            return c == '\u0621' ? Joining.None : forms.IsDual ? Joining.Dual : Joining.Right;
        if (c == '\u0640' || c == '\u200D') return Joining.Causing; // tatweel, zero-width joiner
        if (IsMark(c)) return Joining.Transparent;
        return Joining.None;
    }

    /// <summary>Harakat and other combining marks: invisible to joining, kept on their letter.</summary>
    internal static bool IsMark(char c) =>
        c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4')
            or '\u06E7' or '\u06E8' or (>= '\u06EA' and <= '\u06ED')
        || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark;

    static char LamAlefIsolated(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    /// <summary>Shapes and reorders every line of <paramref name="logical"/> for left-to-right drawing.</summary>
    public static string Shape(string logical)
    {
        if (string.IsNullOrEmpty(logical)) return logical ?? "";
        var result = new StringBuilder(logical.Length);
        int start = 0;
        while (start <= logical.Length)
        {
            int end = logical.IndexOfAny(['\r', '\n'], start);
            if (end < 0) end = logical.Length;
            ShapeLine(logical.AsSpan(start, end - start), result);
            if (end == logical.Length) break;
            // Line separators stay where they are; each line is its own paragraph.
            int sepLength = logical[end] == '\r' && end + 1 < logical.Length && logical[end + 1] == '\n' ? 2 : 1;
            result.Append(logical, end, sepLength);
            start = end + sepLength;
        }
        return result.ToString();
    }

    static void ShapeLine(ReadOnlySpan<char> line, StringBuilder output)
    {
        if (line.IsEmpty) return;
        Span<char> shaped = line.Length <= 256 ? stackalloc char[line.Length] : new char[line.Length];
        Span<int> source = line.Length <= 256 ? stackalloc int[line.Length] : new int[line.Length];
        int count = Join(line, shaped, source);
        BidiLine.AppendVisual(line, shaped[..count], source[..count], output);
    }

    /// <summary>Replaces letters by their contextual forms in logical order; returns the shaped length.</summary>
    static int Join(ReadOnlySpan<char> line, Span<char> shaped, Span<int> source)
    {
        int count = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (!letters.TryGetValue(c, out var forms))
            {
                shaped[count] = c; source[count++] = i;
                continue;
            }
            bool joinsPrevious = JoiningOf(c) != Joining.None && PreviousJoinsForward(line, i);
            int next = NextNonMark(line, i);

            if (c == Lam && next >= 0 && LamAlefIsolated(line[next]) is var ligature && ligature != '\0')
            {
                shaped[count] = joinsPrevious ? (char)(ligature + 1) : ligature; source[count++] = i;
                // Marks written between lam and alef ride on the ligature.
                for (int m = i + 1; m < next; m++) { shaped[count] = line[m]; source[count++] = m; }
                i = next;
                continue;
            }

            bool joinsNext = forms.IsDual && next >= 0 && JoiningOf(line[next]) is Joining.Right or Joining.Dual or Joining.Causing;
            shaped[count] = (joinsPrevious, joinsNext) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            source[count++] = i;
        }
        return count;
    }

    static bool PreviousJoinsForward(ReadOnlySpan<char> line, int i)
    {
        for (int p = i - 1; p >= 0; p--)
        {
            var joining = JoiningOf(line[p]);
            if (joining == Joining.Transparent) continue;
            return joining is Joining.Dual or Joining.Causing;
        }
        return false;
    }

    static int NextNonMark(ReadOnlySpan<char> line, int i)
    {
        for (int n = i + 1; n < line.Length; n++)
            if (JoiningOf(line[n]) != Joining.Transparent) return n;
        return -1;
    }
}
