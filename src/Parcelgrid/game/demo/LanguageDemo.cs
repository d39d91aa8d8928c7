using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// A test screen with a few texts in every language at once, to check fonts and shaping by eye:
/// Arabic joined and right to left, Devanagari conjuncts, Thai marks, CJK glyphs, and a guidebook
/// paragraph word-wrapped in its cell. Under the table a long Thai paragraph is wrapped twice, at
/// its word marks and with them taken out, to show where Thai lines may end. Each language's table
/// is read as a preview, so the player's chosen language is left alone.
/// </summary>
public static class LanguageDemo
{
    // Short words, a stacked-mark word (SETTINGS in Thai), an objective with its threshold filled
    // in (digits inside right-to-left text) and a guidebook page's two sentences as one wrapped
    // paragraph (conjuncts, joining across words, CJK and Thai line breaks).
    static readonly LexicatKeys[] shownKeys =
        [LexicatKeys.PLAY, LexicatKeys.SETTINGS, LexicatKeys.DELIVERED_PACKAGES_OBJ, LexicatKeys.GB_DESC_6_0];
    static readonly LexicatKeys paragraphTail = LexicatKeys.GB_DESC_6_1;
    // Code column plus these fill the canvas width between the margins.
    static readonly float[] columnWidths = [220, 320, 450, 750];
    const float CodeWidth = 100, Margin = 40, HeaderHeight = 56, ObjectiveThreshold = 25;
    // The consent text is the longest Thai paragraph the game shows.
    const LexicatKeys ThaiParagraph = LexicatKeys.GDPR_DESC;
    const float FooterHeight = 230, ThaiFontSize = 26, ThaiWidth = 620;

    // The smallest rows hold twenty languages in a short window: texts may shrink further than on the game's screens.
    const float MinFontSize = 12f;

    static readonly Color background = new(0.11f, 0.13f, 0.17f, 1f);
    static readonly Color stripe = UiPalette.Stripe;
    static readonly Color header = new(0.55f, 0.85f, 0.82f, 1f);

    /// <summary>Builds the screen as a canvas in the active scene and returns its root.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("LanguageDemo", rectTransform: true);
        root.AddComponent<Canvas>();
        var canvasSize = Canvas.CanvasSize;
        var screen = new ScreenBuilder(root.transform, canvasSize.X, rightToLeft: false);
        screen.Image("Background", 0, 0, canvasSize.X, canvasSize.Y, background);

        var languages = Enum.GetValues<LanguageType>();
        float rowHeight = (canvasSize.Y - 2 * Margin - HeaderHeight - FooterHeight) / languages.Length;
        float fontSize = MathF.Min(30f, rowHeight * 0.62f);

        float x = Margin + CodeWidth;
        for (int c = 0; c < shownKeys.Length; c++)
        {
            var caption = c == shownKeys.Length - 1 ? $"{shownKeys[c]} + {paragraphTail} (wrapped)" : shownKeys[c].ToString();
            screen.Text("Header " + shownKeys[c], x, Margin, columnWidths[c], HeaderHeight, caption, fontSize * 0.8f, TextAlignment.Left, header, bold: true,
                minSize: MinFontSize);
            x += columnWidths[c];
        }

        for (int row = 0; row < languages.Length; row++)
        {
            var language = languages[row];
            float y = Margin + HeaderHeight + row * rowHeight;
            if (row % 2 == 0)
                screen.Image("Stripe " + language, Margin, y, canvasSize.X - 2 * Margin, rowHeight, stripe);

            screen.Text("Code " + language, Margin, y, CodeWidth, rowHeight, language.ToString(), fontSize * 0.8f, TextAlignment.Left, header,
                minSize: MinFontSize);

            var table = Lexicat.LoadTable(language);
            // Right-to-left text reads from the right edge of its cell.
            var alignment = table?.LanguageCode == "ar" ? TextAlignment.Right : TextAlignment.Left;
            x = Margin + CodeWidth;
            for (int c = 0; c < shownKeys.Length; c++)
            {
                bool paragraph = c == shownKeys.Length - 1;
                var text = paragraph ? Paragraph(table) : table?.Get(shownKeys[c]) ?? Lexicat.UNKNOWN_TEXT;
                text = text.Replace("{n}", ObjectiveThreshold.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
                screen.Text($"{language} {shownKeys[c]}", x, y, columnWidths[c] - 16, rowHeight, text, fontSize, alignment, wrap: paragraph,
                    minSize: MinFontSize);
                x += columnWidths[c];
            }
        }
        AddThaiFooter(screen, canvasSize, fontSize);
        return root;
    }

    /// <summary>The Thai paragraph wrapped at its word marks (U+200B), and beside it without them.</summary>
    static void AddThaiFooter(ScreenBuilder screen, Vector2 canvasSize, float headerSize)
    {
        var marked = Lexicat.LoadTable(LanguageType.th)?.Get(ThaiParagraph) ?? Lexicat.UNKNOWN_TEXT;
        // Narrow enough for several lines, so the unmarked copy has to end some inside words.
        float top = canvasSize.Y - Margin - FooterHeight + 16, gap = 80, width = ThaiWidth;
        (string name, string caption, string text)[] panels =
        [
            ($"th {ThaiParagraph} wrapped", $"th {ThaiParagraph}: lines end at word marks", marked),
            ($"th {ThaiParagraph} unmarked", "the same without them: lines end inside words", marked.Replace("\u200B", "", StringComparison.Ordinal)),
        ];
        for (int i = 0; i < panels.Length; i++)
        {
            float x = Margin + i * (width + gap);
            screen.Text("Caption " + panels[i].name, x, top, width, 36, panels[i].caption, headerSize * 0.8f, TextAlignment.Left, header, bold: true,
                minSize: MinFontSize);
            var body = screen.Text(panels[i].name, x, top + 40, width, FooterHeight - 60, panels[i].text, ThaiFontSize, TextAlignment.Left, wrap: true);
            // Drawn at one size, so the two copies break their lines at the same width.
            body.enableAutoSizing = false;
        }
    }

    /// <summary>
    /// The last column's two sentences as one paragraph. Arabic is joined in its logical order and
    /// shaped as a whole, as a table text would be: its display strings are already reversed.
    /// </summary>
    static string Paragraph(LexicatTable? table)
    {
        if (table is null) return Lexicat.UNKNOWN_TEXT;
        var head = shownKeys[^1].ToString();
        var tail = paragraphTail.ToString();
        if (table.LanguageCode == "ar" && table.Node.TryGetValue(head, out var first) && table.Node.TryGetValue(tail, out var second))
            return ArabicShaper.Shape(first + " " + second);
        var opening = table.Get(shownKeys[^1]) ?? Lexicat.UNKNOWN_TEXT;
        // Chinese and Japanese sentences follow their full stop without a space.
        var separator = opening.EndsWith('。') || opening.EndsWith('！') ? "" : " ";
        return opening + separator + (table.Get(paragraphTail) ?? "");
    }
}
