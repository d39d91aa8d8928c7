/*
 * Plays the leaderboard, achievements and statistics screens and the sign-in button over in-memory
 * game services. A test first feeds data in through Trophex, a finished run or the run log, then
 * opens a screen and reads its labels back as plain strings. Click finds an object by name and
 * taps it with the scripted pointer, then lets frames pass so the screen can react. Language,
 * screens and analytics are static, so the constructor sets a known state and Dispose puts the
 * earlier one back.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;
using Quillkit.Numbers;
using Quillkit.Stashy;
using Quillkit.Trophex;
using NumbersModule = Quillkit.Numbers.Numbers;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Progress;

// The game-services screens driven as a player would: opened through Trophex, clicked with the
// scripted pointer, closed with Back or Esc.
public sealed class ServicesScreensTests : IDisposable
{
    readonly ProgressFixture progress = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this and the next field hold the
    /// sources in force before a test swaps them.
    /// </summary>
    readonly ILocaleSource previousLocale = Lexicat.LocaleSource;
    readonly IAnalyticsSdk previousAnalytics = AnalyticsSdks.Analytics;
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-screens-").FullName;

    public ServicesScreensTests()
    {
        Lexicat.Reset();
        ServicesText.Reset();
        // Set before Init, so the English labels the tests compare with do not depend on the
        // machine's own locale.
        Lexicat.LocaleSource = new FixedLocaleSource(new DeviceLocale("en", "US"));
        Lexicat.Init();
        GameServicesScreens.Attach();
    }

    HeadlessInput Pointer => progress.Save.Engine.Platform.Input;

    public void Dispose()
    {
        GameServicesScreens.Reset();
        NumbersModule.Reset();
        AnalyticsSdks.Analytics = previousAnalytics;
        Lexicat.Reset();
        ServicesText.Reset();
        Lexicat.LocaleSource = previousLocale;
        progress.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    static RectTransform Find(GameObject root, string name) => Find(root.transform, name) ?? throw new InvalidOperationException(name + " not found");

    /// <summary>
    /// Searches depth first and returns the first exact match, so an object name used twice under
    /// the root gives the earlier one. The overload above turns a miss into an exception that names
    /// the object.
    /// </summary>
    static RectTransform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return (RectTransform)t;
        foreach (var child in t.Children) if (Find(child, name) is { } found) return found;
        return null;
    }

    static IEnumerable<string> Texts(GameObject root)
    {
        var labels = new List<Text>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.text);
    }

    void Click(GameObject root, string name)
    {
        // The rectangle is in canvas units and the pointer in screen units, so the centre is
        // converted first. The tap is only scripted here; the frames that follow let it be
        // handled.
        Pointer.Tap(Canvas.CanvasToScreen(Find(root, name).GetCanvasRect().center));
        progress.Save.Frames(3);
    }

    [Fact]
    public void A_city_leaderboard_opens_on_that_city_switches_on_a_click_and_closes_with_back()
    {
        // Tokyo's 12 appears nowhere in the Paris report, so its absence after the switch proves
        // that the old rows are gone and not just covered by new ones.
        TrophexModule.ReportScore(420, TrophexIds.LB_TOKYO, 12);
        TrophexModule.ReportScore(75, TrophexIds.LB_PARIS, 3);
        progress.Save.Settle();
        int closed = 0;
        GameServicesScreens.ScreenClosed.Subscribe(() => closed++);

        TrophexModule.ShowLeaderboardUI(TrophexIds.LB_TOKYO);
        progress.Save.Frames(1);
        var screen = Assert.IsType<LeaderboardScreen>(GameServicesScreens.Current);
        Assert.Equal(TrophexIds.LB_TOKYO, screen.SelectedLeaderboard);
        Assert.Contains("420", Texts(screen.gameObject));
        Assert.Contains("12", Texts(screen.gameObject));

        Click(screen.gameObject, "City " + TrophexIds.LB_PARIS);
        Assert.Equal(TrophexIds.LB_PARIS, screen.SelectedLeaderboard);
        Assert.Contains("75", Texts(screen.gameObject));
        Assert.DoesNotContain("12", Texts(screen.gameObject));

        Click(screen.gameObject, "Back");
        Assert.False(GameServicesScreens.IsOpen);
        // Counts the event as well as the state, so a close that announced itself twice would
        // fail.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_achievements_screen_shows_progress_and_esc_closes_it()
    {
        // 10001 is one above the 10 000 the achievement asks to exceed. Day 11 adds ten finished
        // days to the lifetime total, and 10 of 31 is 32.26, shown as 32 %.
        progress.GameOver(ProgressFixture.Run(LevelId.VantorHQ, delivered: 10001, day: 11));
        TrophexModule.ShowAchievementUI();
        progress.Save.Frames(1);
        var screen = Assert.IsType<AchievementsScreen>(GameServicesScreens.Current);
        var texts = Texts(screen.gameObject).ToList();
        Assert.Contains("The Office", texts);
        Assert.Contains("Deliver more than 10 000 packages in one run in Vantor HQ", texts);
        Assert.Contains("32 %", texts); // ten lifetime days of a lunar cycle
        Assert.True(screen.UnlockedCount >= 1);

        progress.Save.Engine.Platform.Input.SetKey("Escape", true);
        progress.Save.Frames(2);
        // Released again so that the key does not stay held in the scripted input.
        progress.Save.Engine.Platform.Input.SetKey("Escape", false);
        Assert.False(GameServicesScreens.IsOpen);
    }

    [Fact]
    public void In_arabic_the_layout_mirrors_and_relays_when_the_window_changes_shape()
    {
        Lexicat.LanguageChange(LanguageType.ar);
        TrophexModule.ShowLeaderboardUI();
        progress.Save.Frames(1);
        var root = GameServicesScreens.Current!.gameObject;
        Assert.True(Find(root, "Back").GetCanvasRect().center.X > Canvas.CanvasSize.X / 2, "Back sits on the right in Arabic");

        progress.Save.Engine.Platform.Graphics.ScreenSize = new(720, 1280);
        progress.Save.Frames(2);
        // The screen is fetched anew after each resize, so the checks hold whether the new layout
        // keeps the object or replaces it.
        var card = Find(GameServicesScreens.Current!.gameObject, "Card").GetCanvasRect();
        // In the tall window the card fills the canvas height but for 48 units above and below,
        // compared to one decimal.
        Assert.Equal(Canvas.CanvasSize.Y, card.height + 2 * 48f, 1);
        Assert.All(Enum.GetValues<LevelId>(), level =>
            Assert.InRange(Find(GameServicesScreens.Current!.gameObject, "City " + RuntimeData.GetLeaderboardIdFromLevelId(level)).GetCanvasRect().yMax, 0, card.yMax));

        // A 32:9 window keeps the card to a readable width in the middle, Back still at its right end.
        progress.Save.Engine.Platform.Graphics.ScreenSize = new(3840, 1080);
        progress.Save.Frames(2);
        card = Find(GameServicesScreens.Current!.gameObject, "Card").GetCanvasRect();
        Assert.True(card.width < 0.7f * Canvas.CanvasSize.X, $"the card {card} spans the {Canvas.CanvasSize} canvas");
        Assert.Equal(Canvas.CanvasSize.X / 2, card.center.X, 1);
        var back = Find(GameServicesScreens.Current!.gameObject, "Back").GetCanvasRect();
        Assert.InRange(back.xMax, card.center.X, card.xMax);
    }

    [Fact]
    public void The_statistics_come_from_the_run_log_of_the_runs_played()
    {
        var log = Path.Combine(folder, RunLogAnalytics.FileName);
        // The log asks for consent through the lambda, so the setting is read when needed and not
        // fixed here; it is turned on before the first run is sent.
        AnalyticsSdks.Analytics = new RunLogAnalytics(log, () => Stashy.StashyLocal.GDPR_ACCEPTED);
        Stashy.StashyLocal.GDPR_ACCEPTED = true;
        NumbersModule.Init();
        NumbersModule.SendGameOver(LevelId.London, 120, 600f);
        NumbersModule.SendGameOver(LevelId.London, 80, 300f);
        NumbersModule.SendGameOver(LevelId.Cairo, 40, 100f);
        File.AppendAllText(log, "{\"at\":\"2026-12-25T01:0"); // a write cut off by a crash

        var screen = GameServicesScreens.ShowStatistics(log);
        progress.Save.Frames(1);

        // The three whole lines count and the truncated fourth is skipped without failing the
        // read. The sums below are 120 + 80 + 40 = 240 packages and 600 + 300 + 100 = 1000
        // seconds, which is 16:40.
        Assert.Equal(3, screen.Runs.Count);
        var texts = Texts(screen.gameObject).ToList();
        Assert.Contains("240", texts);     // packages over all runs
        Assert.Contains("16:40", texts);   // play time
        Assert.Equal("2", Find(screen.gameObject, "London 1").gameObject.GetComponent<Text>()!.text); // London's runs
        Assert.Equal("120", Find(screen.gameObject, "London 2").gameObject.GetComponent<Text>()!.text); // its best
    }

    [Fact]
    public void The_sign_in_button_follows_the_sign_in_state_through_clicks()
    {
        var canvas = new GameObject("Settings", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var b = new ScreenBuilder(canvas.transform, Canvas.CanvasSize.X, false);
        var button = b.Button("SignIn", 100, 100, 300, 90, "", 30);
        var services = button.gameObject.AddComponent<GameServicesButton>();
        // Kept off while button and label are assigned, so that switching it on finds both; the
        // label is expected to be right at once, with no frame in between.
        services.Enabled = false;
        services.button = button;
        services.label = button.gameObject.transform.Children[0].gameObject.GetComponent<Text>();
        services.Enabled = true;
        Assert.Equal("Sign Out", services.label!.text); // the fixture signed in

        Click(canvas, "SignIn");
        Assert.False(TrophexModule.IsSignedIn);
        Assert.Equal("Sign In", services.label.text);

        Click(canvas, "SignIn");
        // The sign-in is answered later, so it needs settling; the sign-out above showed after the
        // click's own frames.
        progress.Save.Settle();
        Assert.True(TrophexModule.IsSignedIn);
        Assert.Equal("Sign Out", services.label.text);

        // Disabled, it no longer follows: nothing is left subscribed.
        services.Enabled = false;
        TrophexModule.SignOutUser();
        // The user is signed out now, so the stale text is the proof that the component no longer
        // listens.
        Assert.Equal("Sign Out", services.label.text);
    }
}
