/*
 * Tests how game events travel from the Numbers module to its three adapters: social, analytics
 * and attribution. The constructor puts recording doubles and a run log in a temporary folder into
 * the static AnalyticsSdks slots, and each test then calls Init, sends events and reads the log
 * file or the recorded calls. Because those slots are shared by the whole process, Dispose puts
 * the previous SDKs back.
 */
using System.Globalization;
using System.Text.Json;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Numbers;
using NumbersModule = Quillkit.Numbers.Numbers;

namespace Parcelgrid.Tests.Progress;

public sealed class NumbersTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-numbers-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so these three hold the SDKs that were
    /// in place before the test replaced them.
    /// </summary>
    readonly IAnalyticsSdk previousAnalytics = AnalyticsSdks.Analytics;
    readonly ISocialSdk previousSocial = AnalyticsSdks.Social;
    readonly IAttributionSdk previousAttribution = AnalyticsSdks.Attribution;
    readonly RecordingSocialSdk social = new();
    readonly RecordingAttributionSdk attribution = new();
    bool consent = true;

    public NumbersTests()
    {
        NumbersModule.Reset();
        AnalyticsSdks.Social = social;
        AnalyticsSdks.Attribution = attribution;
        // The run log gets a function that reads the consent field, so a test can change consent
        // after Init. The fixed UtcNow makes the "at" value predictable.
        AnalyticsSdks.Analytics = new RunLogAnalytics(RunLog, () => consent) { UtcNow = () => new DateTime(2026, 12, 25, 1, 2, 3, DateTimeKind.Utc) };
    }

    string RunLog => Path.Combine(folder, RunLogAnalytics.FileName);

    public void Dispose()
    {
        NumbersModule.Reset();
        AnalyticsSdks.Analytics = previousAnalytics;
        AnalyticsSdks.Social = previousSocial;
        AnalyticsSdks.Attribution = previousAttribution;
        // The social test stops engine time, so the scale is put back even if that test fails
        // halfway.
        Time.TimeScale = 1f;
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Events_before_init_go_nowhere_and_init_builds_the_three_adapters_once()
    {
        NumbersModule.SendGameOver(LevelId.Paris, 1, 1f);
        Assert.False(File.Exists(RunLog));
        Assert.Empty(social.Calls);

        NumbersModule.Init();
        // The second Init must add nothing: the checks below expect three adapters, one social
        // Init and one attribution connection. The early game over is missing from the social
        // calls too, so it was dropped and not queued.
        NumbersModule.Init();
        engine.Frames(1);
        Assert.Collection(NumbersModule.NumbersServices,
            a => Assert.IsType<SocialSdkNumbers>(a), a => Assert.IsType<AnalyticsSdkNumbers>(a), a => Assert.IsType<AttributionSdkNumbers>(a));
        Assert.All(NumbersModule.NumbersServices, a => Assert.True(a.gameObject.Persistent));
        Assert.Equal(["Init", "ActivateApp"], social.Calls);
        Assert.Equal(1, attribution.Connections);
    }

    [Fact]
    public void Game_over_is_one_json_line_with_level_by_name_and_score_and_time_as_numbers_under_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting writes 345.5 as 345,5, which would break the JSON number. The finally
        // block restores the culture even when a send throws.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            NumbersModule.Init();
            NumbersModule.SendGameOver(LevelId.LosAngeles, 1234, 345.5f);
            NumbersModule.SendGameOver(LevelId.Paris, 7, 12f);
        }
        finally { CultureInfo.CurrentCulture = culture; }

        var lines = File.ReadAllLines(RunLog);
        Assert.Equal(2, lines.Length);
        // Comparing the whole line also fixes the order of the keys, the level as a name and the
        // time format.
        Assert.Equal("""{"at":"2026-12-25T01:02:03Z","event":"game_over","params":{"level":"LosAngeles","score":1234,"time":345.5}}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Paris", second.RootElement.GetProperty("params").GetProperty("level").GetString());
        Assert.Equal(JsonValueKind.Number, second.RootElement.GetProperty("params").GetProperty("time").ValueKind);
        Assert.Contains("LogAppEvent game_over", social.Calls);
    }

    [Fact]
    public void Without_consent_nothing_is_written_and_with_it_later_events_are()
    {
        consent = false;
        NumbersModule.Init();
        NumbersModule.SendGameOver(LevelId.Tokyo, 5, 1f);
        Assert.False(File.Exists(RunLog));

        consent = true;
        // The file ends up with a single line, so the event sent without consent was dropped and
        // not kept for later.
        NumbersModule.SendGameOver(LevelId.Tokyo, 6, 1f);
        Assert.Single(File.ReadAllLines(RunLog));
    }

    [Fact]
    public void A_failing_run_log_is_logged_once_and_never_stops_the_game()
    {
        // Opening a folder as a file fails for each of the five events. Only one message is
        // logged, and the social adapter still receives all five.
        Directory.CreateDirectory(RunLog); // a folder where the file should be
        NumbersModule.Init();
        for (int i = 0; i < 5; i++) NumbersModule.SendGameOver(LevelId.Cairo, i, 1f);

        Assert.Single(engine.Log.Entries, e => e.Message.StartsWith("Analytics - run log not writable", StringComparison.Ordinal));
        Assert.Equal(5, social.Calls.Count(c => c == "LogAppEvent game_over"));
    }

    [Fact]
    public void The_analytics_adapter_drops_events_until_its_sdk_is_available()
    {
        var sdk = new ScriptedAnalytics();
        AnalyticsSdks.Analytics = sdk;
        NumbersModule.Init();
        NumbersModule.SendEvent("early", new Dictionary<string, object?> { ["a"] = 1 });
        sdk.Answer(AnalyticsDependencyStatus.Available);
        // Covers one value of each kind: the float becomes a number, the enum its name, and text
        // that starts with digits stays text. NaN, which JSON has no number for, is sent as the
        // text "NaN".
        NumbersModule.SendEvent("later", new Dictionary<string, object?> { ["n"] = 2.5f, ["kind"] = DestinationPackageType.PetShop, ["text"] = "12abc", ["nan"] = double.NaN });

        var (name, parameters) = Assert.Single(sdk.Logged);
        Assert.Equal("later", name);
        Assert.Equal([new("n", 2.5, null), new("kind", null, "PetShop"), new("text", null, "12abc"), new("nan", null, "NaN")], parameters);
    }

    [Fact]
    public void The_social_sdk_pauses_engine_time_while_its_screens_cover_the_game_and_reactivates_on_return()
    {
        NumbersModule.Init();
        // False means the game is covered, so time stops, and true starts it again.
        social.VisibilityChanged!(false);
        Assert.Equal(0f, Time.TimeScale);
        social.VisibilityChanged!(true);
        Assert.Equal(1f, Time.TimeScale);

        engine.Frames(1);
        // Pausing and resuming the loop stands for leaving the game and coming back. Init made the
        // first activation and the first connection, and the return makes the second of each.
        engine.Loop.SetPaused(true);
        engine.Loop.SetPaused(false);
        Assert.Equal(2, social.Calls.Count(c => c == "ActivateApp"));
        Assert.Equal(2, attribution.Connections);
        Assert.True(attribution.LastKeyWellFormed);
        Assert.DoesNotContain(engine.Log.Messages, m => m.Contains(NumbersData.AttributionApiKey, StringComparison.Ordinal) || m.Contains(NumbersData.SocialAppId, StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds back the dependency answer until the test gives it, which opens a gap between Init and
    /// an available SDK.
    /// </summary>
    sealed class ScriptedAnalytics : IAnalyticsSdk
    {
        Action<AnalyticsDependencyStatus>? pending;
        public List<(string, AnalyticsParameter[])> Logged { get; } = [];
        public void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> completed) => pending = completed;
        /// <summary>
        /// Works only after CheckAndFixDependencies has stored the callback, so Init has to run
        /// first.
        /// </summary>
        public void Answer(AnalyticsDependencyStatus status) => pending!(status);
        public void LogEvent(string name, AnalyticsParameter[] parameters) => Logged.Add((name, parameters));
    }
}
