using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Menus;
using Quillkit.Lexicat;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Desktop;

/// <summary>
/// The notice that progress cannot be saved, over the real start-up with a folder standing where
/// the progress file should be: on every screen it can show over, in every window shape, it says
/// why in the player's language, its text fits with the shipped fonts, and it covers no element
/// of another screen.
/// </summary>
public sealed class SaveNoticeLayoutTests(FontFixture fonts) : IClassFixture<FontFixture>, IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-notice-").FullName;

    public void Dispose()
    {
        GameScenes.DirectRun = null;
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, int, int, LanguageType> Cases()
    {
        var data = new TheoryData<string, int, int, LanguageType>();
        (int, int)[] shapes = [(1280, 720), (720, 1280), (1024, 768), (1680, 720)];
        foreach (var screen in (string[])["consent", "invitation", "menu", "run"])
            foreach (var (w, h) in shapes)
                foreach (var language in (LanguageType[])[LanguageType.en, LanguageType.de, LanguageType.ja])
                    data.Add(screen, w, h, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_notice_says_why_in_the_players_language_and_covers_nothing(string screen, int width, int height, LanguageType language)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, "prefs"));
        if (screen != "consent") store.SetString(Stashy.localDataName, StashyRecords.Write(new LocalData { GDPR_ACCEPTED = true }));
        if (screen is "menu" or "run")
            File.WriteAllText(store.PathOf(Stashy.cloudDataName) + FilePreferenceStore.BackupSuffix, StashyRecords.Write(new CloudData { IsTutorialCompleted = true }));
        Directory.CreateDirectory(store.PathOf(Stashy.cloudDataName));
        if (screen == "run") GameScenes.DirectRun = LevelId.London;

        using var f = new FlowFixture(store, width: width, height: height, language: language, realRun: screen == "run",
            text: new SkiaTextRasterizer(fonts.Shaper));
        f.Run(screen == "run" ? 6f : 7f);
        switch (screen)
        {
            case "consent": Assert.True(f.Menu.gdprPanel is { isInteractable: true }); break;
            case "invitation": Assert.True(f.Menu.tutorialPanel is { isInteractable: true }); break;
            case "menu": Assert.True(f.Menu.mainMenu.isInteractable); break;
            case "run": Assert.True(RuntimeData.isGameOn); break;
        }

        var notice = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        Assert.True(notice.IsShowing);
        Assert.StartsWith(Lexicat.GetLocal(LexicatKeys.SAVE_BLOCKED_FOLDER) + "\n", notice.message.text);
        Assert.EndsWith("CLOUD_DATA", notice.message.text);
        var problems = new List<string>();
        MenuTextFitTests.Check(notice.message, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var card = notice.dismiss.gameObject.rectTransform!.GetCanvasRect();
        var covered = new List<string>();
        var graphics = new List<Graphic>();
        foreach (var canvas in Canvas.AllCanvases)
        {
            // What draws above the card, and the passing curtain, it cannot hide.
            if (canvas.gameObject == notice.gameObject || canvas == notice.curtain || canvas.sortingOrder >= SaveNotice.SortingOrder) continue;
            graphics.Clear();
            canvas.gameObject.GetComponentsInChildren(graphics);
            foreach (var g in graphics)
            {
                if (!g.Enabled || g.color.a < 0.02f || g is Text { text: "" }) continue;
                var r = g.rectTransform.GetCanvasRect();
                if (g.TryGetClipRect(out var clip)) r = Rect.Intersect(r, clip);
                bool backdrop = r.width >= Canvas.CanvasSize.X * 0.9f && r.height >= Canvas.CanvasSize.Y * 0.9f;
                if (!backdrop && r.width > 0 && r.height > 0 && Rect.Intersect(r, card) is { width: > 0.5f, height: > 0.5f })
                    covered.Add($"{g.gameObject.name} {r}");
            }
        }
        Assert.True(covered.Count == 0, $"the notice {card} covers:\n" + string.Join("\n", covered));
    }

    [Fact]
    public void The_notice_stays_its_twelve_seconds_after_the_splash_and_a_tap_sends_it_away()
    {
        var store = new FilePreferenceStore(Path.Combine(folder, "prefs"));
        Directory.CreateDirectory(store.PathOf(Stashy.cloudDataName));
        using var f = new FlowFixture(store);
        var notice = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        f.Run(1f);
        Assert.True(notice.IsShowing); // told at once, under the splash
        f.Run(SaveNotice.ShowSeconds + 1f);
        Assert.True(notice.IsShowing, "the seconds under the splash were counted");
        f.Run(6f);
        Assert.False(notice.IsShowing);

        // Told once: the next start says it again (the folder is still there), and a tap dismisses it.
        f.Restart();
        var again = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        f.Run(7f);
        Assert.True(again.IsShowing);
        f.Tap(again.dismiss);
        Assert.False(again.IsShowing);
        Assert.True(f.Menu.gdprPanel is { isInteractable: true }, "the tap went to the notice, and the consent card still waits");
    }
}
