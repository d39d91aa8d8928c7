/*
 * Boots the start-up flow with a directory planted at the progress file's path, then measures the
 * notice's card against whatever else is on screen. Each flow test fills a FilePreferenceStore
 * first, because its contents decide which screen the flow stops at, and sets the static
 * GameScenes.DirectRun before building the FlowFixture when it wants a run. NoticeRect gives the
 * card's rectangle in canvas units, and Covered lists the visible graphics under it; an empty list
 * means the card hides nothing. One test skips the flow and builds a small HUD by hand, to force a
 * layout with no free place.
 */
using Parcelgrid.Desktop;
using Parcelgrid.Engine;
using System.Numerics;
using Parcelgrid.Tests.Engine;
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
    /// <summary>
    /// xUnit constructs the class anew for each case, so each case gets its own folder and a
    /// directory planted by one cannot block the store of the next.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-notice-").FullName;

    public void Dispose()
    {
        // DirectRun is static and outlives the test; left at a level, it would send a later test's
        // flow straight into a run.
        GameScenes.DirectRun = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Four screens in four shapes and three languages give 48 cases, and the two wide shapes add
    /// four more in English, 52 in all.
    /// </summary>
    public static TheoryData<string, int, int, LanguageType> Cases()
    {
        var data = new TheoryData<string, int, int, LanguageType>();
        (int, int)[] shapes = [(1280, 720), (720, 1280), (1024, 768), (1680, 720)];
        foreach (var screen in (string[])["consent", "invitation", "menu", "run"])
            foreach (var (w, h) in shapes)
                foreach (var language in (LanguageType[])[LanguageType.en, LanguageType.de, LanguageType.ja])
                    data.Add(screen, w, h, language);
        // Very wide windows (a run there may leave no band free of the map's labels, where the card may lie over them).
        foreach (var screen in (string[])["consent", "menu"])
            foreach (var (w, h) in ((int, int)[])[(2520, 1080), (3840, 1080)])
                data.Add(screen, w, h, LanguageType.en);
        return data;
    }

    /// <summary>
    /// The store's contents choose the screen: empty stops at consent, accepted local data leads on
    /// to the tutorial invitation, a completed tutorial on to the menu, and DirectRun on top of
    /// both to a run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_notice_says_why_in_the_players_language_and_covers_nothing(string screen, int width, int height, LanguageType language)
    {
        var store = new FilePreferenceStore(Path.Combine(folder, "prefs"));
        if (screen != "consent") store.SetString(Stashy.localDataName, StashyRecords.Write(new LocalData { GDPR_ACCEPTED = true }));
        // The finished tutorial goes into the backup file, since the progress path itself is about
        // to become a directory. WriteAllText creates no folders, so the prefs folder must already
        // exist by this point.
        if (screen is "menu" or "run")
            File.WriteAllText(store.PathOf(Stashy.cloudDataName) + FilePreferenceStore.BackupSuffix, StashyRecords.Write(new CloudData { IsTutorialCompleted = true }));
        // A directory at this path makes any attempt to write a file there fail, which is the
        // condition the notice reports.
        Directory.CreateDirectory(store.PathOf(Stashy.cloudDataName));
        if (screen == "run") GameScenes.DirectRun = LevelId.London;

        using var f = new FlowFixture(store, width: width, height: height, language: language, realRun: screen == "run",
            text: new SkiaTextRasterizer(fonts.Shaper));
        // Long enough to pass the splash and reach the screen, short enough that the notice has
        // not yet timed out.
        f.Run(screen == "run" ? 6f : 7f);
        // Without this check, a flow stuck on an earlier screen would pass the layout assertions
        // below for the wrong screen.
        switch (screen)
        {
            case "consent": Assert.True(f.Menu.gdprPanel is { isInteractable: true }); break;
            case "invitation": Assert.True(f.Menu.tutorialPanel is { isInteractable: true }); break;
            case "menu": Assert.True(f.Menu.mainMenu.isInteractable); break;
            case "run": Assert.True(RuntimeData.isGameOn); break;
        }

        // GetComponent yields null for roots without a notice and OfType drops those; Single then
        // fails on a missing notice as well as on a second one.
        var notice = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        Assert.True(notice.IsShowing);
        // The reason is translated and stands on its own first line; the path after it ends in the
        // same file name whatever the language.
        Assert.StartsWith(Lexicat.GetLocal(LexicatKeys.SAVE_BLOCKED_FOLDER) + "\n", notice.message.text);
        Assert.EndsWith("CLOUD_DATA", notice.message.text);
        var problems = new List<string>();
        MenuTextFitTests.Check(notice.message, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A notice, not a headline: its letters stay within a 25th of the window's shorter side on the screen, and readable.
        float pixels = notice.message.GetRenderedFontSize() * Canvas.ScaleFactor;
        // ScaleFactor turns canvas units into screen pixels, the unit of both limits. At 1280 ×
        // 720 the letters may be at most 720 / 25 = 28.8 pixels, at 1024 × 768 at most 30.72.
        Assert.InRange(pixels, 12f, Math.Min(width, height) / 25f);

        var covered = Covered(notice);
        Assert.True(covered.Count == 0, $"the notice {NoticeRect(notice)} covers:\n" + string.Join("\n", covered));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void In_a_grown_run_the_notice_keeps_off_the_map_widgets_and_the_selected_station_s_buttons_and_holds_still_while_the_camera_does(int width, int height)
    {
        var store = ReturningPlayerWhoseProgressCannotBeSaved();
        GameScenes.DirectRun = LevelId.London; // cost zones, a river and a railway
        using var f = new FlowFixture(store, width: width, height: height, realRun: true, text: new SkiaTextRasterizer(fonts.Shaper));
        f.Run(6f);
        var map = (MapController)f.RealRun!.mapController!;
        NetworkScript.Grow(map, 2);
        f.Run(0.5f);
        // Selecting the station brings up its buttons, further obstacles for the card; the second
        // that follows gives them time to appear and the card time to settle.
        map.SelectStation(map.Warehouse);
        f.Run(1f);
        var notice = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        var hud = f.RealRun!.gameplayUI;
        var widgets = new List<Graphic>();
        hud.StationWidgetsRoot.gameObject.GetComponentsInChildren(widgets);
        // These two checks keep the test from passing on an empty map, where there would be
        // nothing to avoid.
        Assert.Contains(widgets, g => g.gameObject.ActiveInHierarchy); // bars and zone labels are up
        Assert.True(hud.StationButtons.upgradeHolder.connectionsButton.gameObject.ActiveInHierarchy, "the Warehouse's buttons are up");

        // A still camera: the card does not move.
        var card = NoticeRect(notice);
        f.Run(1f);
        // Compared exactly, without tolerance: even a drift of a fraction of a unit under a still
        // camera fails.
        Assert.Equal(card, NoticeRect(notice));
        Assert.Empty(Covered(notice));

        // Panning sweeps the widgets under the card's place: it moves off them within a few frames, and rarely.
        int moves = 0, coveredFrames = 0;
        for (int frame = 0; frame < 120 && notice.IsShowing; frame++)
        {
            // Pans on frames 0, 20, 40, 60, 80 and 100, six in all, so the limit of twelve moves
            // allows two per pan on average.
            if (frame % 20 == 0) f.RealRun!.camController.PanBy(new Vector3(0.6f, 0f, 0.3f));
            f.Run(1f / 60f);
            var now = NoticeRect(notice);
            if (now != card) { moves++; card = now; }
            // Counts consecutive covered frames and falls back to zero on the first clear one.
            // Eight in a row, about 0.13 seconds, still pass; the ninth fails.
            coveredFrames = Covered(notice).Count > 0 ? coveredFrames + 1 : 0;
            Assert.True(coveredFrames <= 8, $"the notice {card} has covered for {coveredFrames} frames: {string.Join(", ", Covered(notice))}");
        }
        Assert.True(moves <= 12, $"the notice moved {moves} times in two seconds");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void In_a_run_the_notice_keeps_off_the_stations_in_view_where_there_is_room(int width, int height)
    {
        var store = ReturningPlayerWhoseProgressCannotBeSaved();
        GameScenes.DirectRun = LevelId.Paris;
        using var f = new FlowFixture(store, width: width, height: height, realRun: true, text: new SkiaTextRasterizer(fonts.Shaper));
        f.Run(6f);
        var map = (MapController)f.RealRun!.mapController!;
        var notice = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        Assert.True(notice.IsShowing);
        var card = NoticeRect(notice);
        var canvas = Canvas.CanvasSize;
        int inView = 0;
        foreach (var station in map.NetworkStations)
        {
            var box = station.GetComponent<BoxCollider>()!;
            // The three low bits of c pick the sign on X, Y and Z, so 0 to 7 visit the box's eight
            // corners: c = 5 is +X, -Y, +Z. Each goes from local to world to viewport space, and
            // multiplying by the canvas size puts it in the units of the card's rectangle.
            var corners = Enumerable.Range(0, 8).Select(c => Camera.Main!.WorldToViewportPoint(Vector3.Transform(box.center + 0.5f * new Vector3(
                (c & 1) == 0 ? -box.size.X : box.size.X, (c & 2) == 0 ? -box.size.Y : box.size.Y, (c & 4) == 0 ? -box.size.Z : box.size.Z),
                station.transform.LocalToWorldMatrix)) * new Vector3(canvas, 1f)).ToList();
            // The rectangle round the projected corners is at least as large as the box's outline,
            // so a pass here is stricter than a test of the true shape.
            var r = Rect.MinMaxRect(corners.Min(v => v.X), corners.Min(v => v.Y), corners.Max(v => v.X), corners.Max(v => v.Y));
            if (r.xMax <= 0 || r.yMax <= 0 || r.xMin >= canvas.X || r.yMin >= canvas.Y) continue;
            inView++;
            Assert.False(Rect.Intersect(r, card) is { width: > 0.5f, height: > 0.5f }, $"the notice {card} covers {station.gameObject.name} {r}");
        }
        // Stations outside the canvas are skipped above, so with none in view the loop would have
        // checked nothing.
        Assert.True(inView >= 1, $"{inView} stations in view");
        Assert.Empty(Covered(notice));
    }

    [Fact]
    public void With_map_widgets_everywhere_the_notice_lies_over_them_at_a_readable_size_and_never_over_a_fixed_control()
    {
        using var engine = new EngineFixture();
        engine.Platform.Graphics.ScreenSize = new System.Numerics.Vector2(1280, 720);
        // No FlowFixture runs here to take a rasterizer, so the shipped fonts are set by hand,
        // before any text is laid out.
        TextMetrics.Rasterizer = new SkiaTextRasterizer(fonts.Shaper);
        var hud = new GameObject("HUD", engine.Scene, rectTransform: true);
        hud.AddComponent<Canvas>().sortingOrder = 10;
        var widgets = UiKit.Fill(hud.transform, "Widgets");
        // The pills hang under this layer while the pause button and time scale are direct
        // children of the HUD. That difference decides what the card may lie over.
        widgets.gameObject.AddComponent<MapWidgetLayer>();
        // A bar pill every 160 × 120 units: no band or column is free of them.
        for (float x = 40; x < 1920; x += 160)
            for (float y = 30; y < 1080; y += 120)
                UiKit.Image(widgets, "Bar", new System.Numerics.Vector2(x - 960, y - 540), new System.Numerics.Vector2(80, 30), Color.white);
        var pause = UiKit.Image(hud.transform, "Pause", new System.Numerics.Vector2(-900, 500), new System.Numerics.Vector2(80, 80), Color.white);
        var timeScale = UiKit.Image(hud.transform, "Time Scale", new System.Numerics.Vector2(800, -480), new System.Numerics.Vector2(300, 100), Color.white);

        var notice = SaveNotice.Create(engine.Scene);
        notice.Show(LexicatKeys.SAVE_BLOCKED_FOLDER, "/home/player/.local/share/Parcelgrid/prefs/CLOUD_DATA");
        engine.Frames(3);
        var card = NoticeRect(notice);
        Assert.True(notice.IsShowing);
        // Overlaps is used here without the half-unit allowance of Covered.
        Assert.False(card.Overlaps(pause.rectTransform.GetCanvasRect()), $"the notice {card} covers the pause button");
        Assert.False(card.Overlaps(timeScale.rectTransform.GetCanvasRect()), $"the notice {card} covers the time scale");
        Assert.True(notice.message.fontSize >= 30f, $"the notice reads at {notice.message.fontSize}");
    }

    // Consent given and the tutorial done, but a folder stands where the progress file goes.
    FilePreferenceStore ReturningPlayerWhoseProgressCannotBeSaved()
    {
        var store = new FilePreferenceStore(Path.Combine(folder, "prefs"));
        store.SetString(Stashy.localDataName, StashyRecords.Write(new LocalData { GDPR_ACCEPTED = true }));
        File.WriteAllText(store.PathOf(Stashy.cloudDataName) + FilePreferenceStore.BackupSuffix, StashyRecords.Write(new CloudData { IsTutorialCompleted = true }));
        Directory.CreateDirectory(store.PathOf(Stashy.cloudDataName));
        return store;
    }

    /// <summary>
    /// The card is measured through the object that carries the dismiss control, the same one a tap
    /// is aimed at.
    /// </summary>
    static Rect NoticeRect(SaveNotice notice) => notice.dismiss.gameObject.rectTransform!.GetCanvasRect();

    /// <summary>
    /// Walks the canvases sorted below the notice and reports each visible graphic whose rectangle
    /// cuts the card by more than half a unit both ways, so edges that merely touch do not count.
    /// </summary>
    static List<string> Covered(SaveNotice notice)
    {
        var card = NoticeRect(notice);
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
                // Leaves out what the player cannot see: disabled or inactive graphics, nearly
                // transparent ones and empty texts.
                if (!g.Enabled || !g.gameObject.ActiveInHierarchy || g.color.a < 0.02f || g is Text { text: "" }) continue;
                var r = g.rectTransform.GetCanvasRect();
                // Only the part inside its mask can be hidden; a graphic scrolled wholly out of
                // view shrinks to nothing and fails the size test below.
                if (g.TryGetClipRect(out var clip)) r = Rect.Intersect(r, clip);
                // Something filling nine tenths of the canvas both ways is a background the card
                // has to lie on. On a 1920 × 1080 canvas that starts at 1728 × 972; a full-width
                // but low bar still counts as covered.
                bool backdrop = r.width >= Canvas.CanvasSize.X * 0.9f && r.height >= Canvas.CanvasSize.Y * 0.9f;
                if (!backdrop && r.width > 0 && r.height > 0 && Rect.Intersect(r, card) is { width: > 0.5f, height: > 0.5f })
                    covered.Add($"{g.gameObject.name} {r}");
            }
        }
        return covered;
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
        // By now ShowSeconds + 2 have passed since the start, so a countdown begun at launch would
        // have run out. Six seconds later it must have, which leaves the splash between two and
        // eight seconds.
        f.Run(SaveNotice.ShowSeconds + 1f);
        Assert.True(notice.IsShowing, "the seconds under the splash were counted");
        f.Run(6f);
        Assert.False(notice.IsShowing);

        // Told once: the next start says it again (the folder is still there), and a tap dismisses it.
        f.Restart();
        // Looked up again because the restart starts the flow anew; the earlier variable still
        // refers to the notice of the first start.
        var again = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
        f.Run(7f);
        Assert.True(again.IsShowing);
        f.Tap(again.dismiss);
        Assert.False(again.IsShowing);
        Assert.True(f.Menu.gdprPanel is { isInteractable: true }, "the tap went to the notice, and the consent card still waits");
    }
}
