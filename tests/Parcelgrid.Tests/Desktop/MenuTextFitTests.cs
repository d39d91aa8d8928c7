using System.Numerics;
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Menus;
using Quillkit.Lexicat;

namespace Parcelgrid.Tests.Desktop;

/// <summary>
/// Every label of the menus and the run's panels, in all twenty languages, measured with the
/// shipped fonts: at the size it is drawn (labels shrink to fit, down to a floor) the text fits
/// its box, wrapped text breaks no word, and no label leaves the screen.
/// </summary>
public sealed class MenuTextFitTests(FontFixture fonts) : IClassFixture<FontFixture>
{
    static readonly List<TextLine> lines = [];
    static readonly LineBreaker breaker = new();

    [Theory]
    [MemberData(nameof(FitCases.EveryLanguageInBothWindowShapes), MemberType = typeof(FitCases))]
    // The longest texts in a short, wide window.
    [InlineData(LanguageType.fr, 2520, 1080)]
    [InlineData(LanguageType.de, 2520, 1080)]
    [InlineData(LanguageType.vi, 2520, 1080)]
    public void Every_label_fits_its_box_in_every_language(LanguageType language, int width, int height)
    {
        var text = new SkiaTextRasterizer(fonts.Shaper);
        using var f = new FlowFixture(FlowFixture.ReturningPlayer(), width: width, height: height, language: language, text: text);
        f.Run(7f);
        Assert.Equal(language.ToString().Replace('_', '-').ToLowerInvariant()[..2], (Lexicat.CurrentLanguageCode ?? "")[..2]);
        var canvas = new GameObject("Run panels", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var pause = PausePanel.Create(canvas.transform);
        var gameover = GameoverPanel.Create(canvas.transform);
        pause.Init();
        gameover.Init();
        RuntimeData.ResetGameplayData(RuntimeData.levelData.LevelConfigs[0]);
        pause.SetPanel(RuntimeData.levelData.LevelConfigs[0]);
        gameover.SetupGameover(false, [true, false, false], [false, false, false]);
        f.Menu.ShowMainMenu(); // builds the tutorial invitation too when it is due; here the consent and tutorial are done
        var consent = GdprPanel.Create(f.Menu.transform);
        var tutorial = TutorialPanel.Create(f.Menu.transform);

        var problems = new List<string>();
        void CheckAll()
        {
            var labels = new List<Text>();
            foreach (var root in Scene.Active.Roots) root.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels) Check(label, problems);
            var buttons = new List<Button>();
            foreach (var root in Scene.Active.Roots) root.GetComponentsInChildren(buttons, includeInactive: false);
            foreach (var label in labels) CheckClearOfButtons(label, buttons, problems);
        }
        CheckAll();
        // Every card shows every city in turn, and the guidebook every page.
        for (int i = 1; i < RuntimeData.levelData.LevelConfigs.Count; i++)
        {
            f.Menu.levelSelectPanel.scroller.SetCurrentCardIndex(i);
            foreach (var card in f.Menu.levelSelectPanel.scroller.AllScrollerCards) card.SetId(i);
            CheckAll();
        }
        var book = f.Menu.guidebookPanel;
        for (int page = 1; page < book.gbSprites.Count; page++)
        {
            book.currentFrame = page;
            book.SetText();
            CheckAll();
        }
        CheckTooltips(canvas.transform, problems);
        CheckSaveNotices(problems);
        GameObject.DestroyImmediate(consent.gameObject);
        GameObject.DestroyImmediate(tutorial.gameObject);
        Assert.True(problems.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", problems.Distinct().Take(25)));
    }

    /// <summary>The run's tooltip texts, each with the widest extra the HUD adds to it (a count, a price, a key hint).</summary>
    static readonly (LexicatKeys key, string extra)[] Tooltips =
    [
        (LexicatKeys.FAST_FORWARD, "  (3)"), (LexicatKeys.PACKAGES_DELIVERED, ": 99999"), (LexicatKeys.PACKAGES_LOST, ": 10"),
        (LexicatKeys.DAY_BONUS, " - Day 99"), (LexicatKeys.COINS, ": 9999999"), (LexicatKeys.BUILDINGS_HINT, ""),
        (LexicatKeys.BUILD_HERE, "  9999999"), (LexicatKeys.CANCEL_PLACEMENT, ""), (LexicatKeys.RESET_POSITION, ""), (LexicatKeys.DONE, ""),
        (LexicatKeys.PAUSE, "  (Space, 2)"), (LexicatKeys.PLAY, "  (1)"),
        (LexicatKeys.HUB, "  9999999"), (LexicatKeys.CONNECTION_UPGRADE, "  9999999"), (LexicatKeys.STORAGE_UPGRADE, "  9999999"),
    ];

    /// <summary>Each text of the save notice, with a long path, wherever the crowded screen leaves it room.</summary>
    static void CheckSaveNotices(List<string> problems)
    {
        const string path = "/home/a-player-with-a-long-name/.local/share/Parcelgrid/prefs/CLOUD_DATA.unreadable-20261225T041100123Z-2";
        foreach (var key in (LexicatKeys[])[LexicatKeys.SAVE_BLOCKED_FOLDER, LexicatKeys.SAVE_BLOCKED_ACCESS, LexicatKeys.SAVE_BLOCKED_OTHER, LexicatKeys.SAVE_KEPT_ASIDE,
            LexicatKeys.SAVE_FAILED_FULL, LexicatKeys.SAVE_FAILED_ACCESS, LexicatKeys.SAVE_FAILED_OTHER])
        {
            var notice = SaveNotice.Create(Scene.Active);
            notice.Show(key, path);
            Check(notice.message, problems);
            GameObject.DestroyImmediate(notice.gameObject);
        }
    }

    /// <summary>A tooltip is one line as wide as its text, at the HUD's scale: each must fit across the screen.</summary>
    static void CheckTooltips(Transform parent, List<string> problems)
    {
        var tooltip = HudTooltip.Create(parent);
        var canvas = Canvas.CanvasSize;
        float scale = GameplayUI.ScaleFor(canvas);
        foreach (var (key, extra) in Tooltips)
        {
            tooltip.label.text = Lexicat.GetLocal(key) + extra;
            float width = (tooltip.label.GetPreferredSize().X + 2 * HudTooltip.Padding) * scale;
            if (width > canvas.X + 0.5f) problems.Add($"tooltip {key} is {width:0} wide on a {canvas.X:0} screen: \"{tooltip.label.text}\"");
        }
        GameObject.DestroyImmediate(tooltip.rt.gameObject);
    }

    internal static void Check(Text label, List<string> problems)
    {
        if (string.IsNullOrEmpty(label.text) || label.gameObject.rectTransform is not { } rt) return;
        var box = rt.Size;
        float size = label.GetRenderedFontSize();
        string where = Path(label.transform) + " \"" + label.text.Replace("\n", " / ") + "\"";
        if (label.wordWrap && !label.richText)
        {
            breaker.Break(label.text, box.X, size, label.bold, TextMetrics.Rasterizer, lines, out bool brokeWord);
            float needed = lines.Count * TextMetrics.LineHeight(size, label.bold);
            if (brokeWord) problems.Add("breaks a word: " + where);
            if (needed > box.Y + 0.5f) problems.Add($"overflows {needed:0} > {box.Y:0}: " + where);
        }
        else
        {
            var need = label.richText
                ? RichTextParser.Measure(label.text, RichRuns(label.text), size, label.bold)
                : MeasureLines(label.text, size, label.bold);
            if (need.X > box.X + 0.5f || need.Y > box.Y + 0.5f) problems.Add($"overflows {need.X:0}x{need.Y:0} > {box.X:0}x{box.Y:0} at {size:0.#}: " + where);
        }
        // Half on the screen is a clipped label; wholly off it is a panel parked out of sight.
        if (label.gameObject.ActiveInHierarchy)
        {
            var r = rt.GetCanvasRect();
            var canvas = Canvas.CanvasSize;
            bool touches = r.xMax > 0 && r.yMax > 0 && r.xMin < canvas.X && r.yMin < canvas.Y;
            bool inside = r.xMin >= -1 && r.yMin >= -1 && r.xMax <= canvas.X + 1 && r.yMax <= canvas.Y + 1;
            if (touches && !inside) problems.Add($"is cut by the screen's edge {r}: " + where);
        }
    }

    /// <summary>A label's box stays off the buttons beside it, or its text can run into them once it fills the box.</summary>
    static void CheckClearOfButtons(Text label, List<Button> buttons, List<string> problems)
    {
        if (string.IsNullOrEmpty(label.text) || !label.gameObject.ActiveInHierarchy || label.gameObject.rectTransform is not { } rt) return;
        var r = rt.GetCanvasRect();
        foreach (var button in buttons)
        {
            if (button.gameObject.rectTransform is not { } brt || IsWithin(label.transform, button.transform) || IsWithin(button.transform, label.transform)) continue;
            if (!SameParent(label.transform, button.transform)) continue;
            var b = brt.GetCanvasRect();
            const float slack = 2f;
            if (r.xMax - slack > b.x && r.x + slack < b.xMax && r.yMax - slack > b.y && r.y + slack < b.yMax)
                problems.Add($"box {r} runs under the button {Path(button.transform)} {b}: " + Path(label.transform) + " \"" + label.text.Replace("\n", " / ") + "\"");
        }
    }

    static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static bool SameParent(Transform a, Transform b) => a.Parent == b.Parent;

    static Vector2 MeasureLines(string text, float size, bool bold)
    {
        float w = 0;
        var parts = text.Split('\n');
        foreach (var part in parts) w = MathF.Max(w, TextMetrics.MeasurePlain(part, size, bold).X);
        return new Vector2(w, parts.Length * TextMetrics.LineHeight(size, bold));
    }

    static readonly List<RichTextRun> runs = [];

    static List<RichTextRun> RichRuns(string text)
    {
        RichTextParser.Parse(text, runs);
        return runs;
    }

    static string Path(Transform t) => t.Parent is null ? t.gameObject.name : Path(t.Parent) + "/" + t.gameObject.name;
}
