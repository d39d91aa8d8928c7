/*
 * Takes the Stashy save module through its cycle: loading settings and progress from the device,
 * signing in, downloading the cloud copy, saving and uploading. Init loads the device records and
 * raises the two local events inside the call. The sign-in and download answer only while Settle
 * or Frames runs frames, and the cloud event then carries the downloaded record or null. Stashy
 * and Trophex are static, so a test works on shared state that its own SaveFixture sets up and
 * Dispose gives back. The constructor subscribes before any Init, which lets the events list show
 * both what was raised and in which order.
 */
using System.Text;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

public sealed class StashyTests : IDisposable
{
    readonly SaveFixture save = new();
    /// <summary>
    /// xUnit builds a new instance for every test case, so the list starts empty each time.
    /// </summary>
    readonly List<string> events = [];

    public StashyTests()
    {
        Stashy.StashyLocalInitialisedEvent.Subscribe(() => events.Add("local"));
        Stashy.StashyLocalCloudDataInitialisedEvent.Subscribe(() => events.Add("progress"));
        // The label carries the payload: a null record gives "cloud:none", a record with 7 games
        // gives "cloud:7".
        Stashy.StashyCloudDataInitialisedEvent.Subscribe(c => events.Add(c is null ? "cloud:none" : "cloud:" + c.PlayerOverall.TOTAL_GAMES));
    }

    public void Dispose() => save.Dispose();

    /// <summary>
    /// The fixture built without an argument must use the memory store, or this cast throws. The
    /// tests need the concrete type for KeptAside.
    /// </summary>
    MemoryPreferenceStore Store => (MemoryPreferenceStore)save.Store;

    static CloudData Progress(int games, bool tutorial = false) => SaveFixture.Progress(games, tutorial);

    [Fact]
    public void First_launch_writes_default_settings_back_at_once_and_starts_with_empty_progress()
    {
        // With the sign-in cancelled and no Settle call, everything asserted below has happened
        // inside Init itself.
        save.Services.SignInFailure = SignInStatus.Canceled;
        Stashy.Init();

        Assert.Equal(["local", "progress"], events);
        var stored = StashyRecords.ReadLocal(Store.GetString(Stashy.localDataName))!;
        Assert.Equal((true, true, true, false, false, false, 0, false),
            (stored.MUSIC, stored.EFFECTS, stored.VIBRATIONS, stored.WEATHER, stored.NIGHT_VIEW, stored.GDPR_ACCEPTED, stored.LAST_RATING_POPUP_GAME, stored.IS_RATING_COMPLETE));
        Assert.Empty(Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelData);
        Assert.Equal(0, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        Assert.False(Store.HasKey(Stashy.cloudDataName)); // fresh progress waits for the next save
    }

    [Fact]
    public void Stored_records_load_and_a_second_Init_changes_nothing()
    {
        Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { MUSIC = false }));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(4)));
        Stashy.Init();
        var settings = Stashy.StashyLocal;
        var progress = Stashy.StashyCloud;
        save.Settle();
        // Changes the stored text behind the module's back. If the second Init loaded again, the
        // total would turn from 4 to 9 and the record would be another instance.
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(9)));

        Stashy.Init();
        save.Settle();

        Assert.Same(settings, Stashy.StashyLocal);
        Assert.Same(progress, Stashy.StashyCloud);
        Assert.False(settings.MUSIC);
        Assert.Equal(4, progress.PlayerOverall.TOTAL_GAMES);
        Assert.Equal(["local", "progress", "cloud:none"], events); // one sign-in, one download
    }

    [Fact]
    public void Plain_json_on_the_device_still_loads()
    {
        // Stored gives the shifted text the module writes, and Json turns that back into plain
        // JSON. The loader must accept both forms, and an empty KeptAside shows that the plain one
        // was not taken for damage.
        Store.SetString(Stashy.localDataName, SaveFixture.Json(SaveFixture.Stored(new LocalData { WEATHER = true })));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Json(SaveFixture.Stored(Progress(2))));
        Stashy.Init();
        Assert.True(Stashy.StashyLocal.WEATHER);
        Assert.Equal(2, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        Assert.Empty(Store.KeptAside);
    }

    [Fact]
    public void Unreadable_text_is_kept_aside_and_the_previous_copy_is_restored()
    {
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(3)));
        // The second write to the same key turns the first text into the previous copy, which is
        // what Init falls back on when the current text cannot be read.
        Store.SetString(Stashy.cloudDataName, "torn{");
        Stashy.Init();

        Assert.Equal(3, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        // The torn text must survive unchanged under its key, since the restored copy takes its
        // place in the store.
        Assert.Equal(new KeyValuePair<string, string>(Stashy.cloudDataName, "torn{"), Assert.Single(Store.KeptAside));
        Assert.True(save.Log.Contains(LogLevel.Warning, "Stashy - unreadable stored CLOUD_DATA kept as CLOUD_DATA (kept aside #1)"));
        Assert.True(save.Log.Contains(LogLevel.Warning, "Stashy - restored the previous copy of CLOUD_DATA"));
    }

    [Fact]
    public void A_restored_copy_is_written_back_so_the_next_start_does_not_keep_the_same_text_aside_again()
    {
        Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { WEATHER = true }));
        Store.SetString(Stashy.localDataName, "torn settings");
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(3)));
        Store.SetString(Stashy.cloudDataName, "torn progress");
        Stashy.Init();
        save.Settle();
        // The restored record, serialised again, must equal the stored text. If the torn text
        // still stood there, the next start would find it and set it aside a second time.
        Assert.Equal(SaveFixture.Stored(Stashy.StashyLocal), Store.GetString(Stashy.localDataName));
        Assert.Equal(SaveFixture.Stored(Stashy.StashyCloud), Store.GetString(Stashy.cloudDataName));

        // Reset makes the following Init load again instead of being ignored as a repeat, while
        // the store keeps its contents. This plays the part of a new start of the game.
        Stashy.Reset();
        Stashy.Init();
        save.Settle();
        Assert.True(Stashy.StashyLocal.WEATHER);
        Assert.Equal(3, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        // Still two entries after two starts: the second start found readable text and set nothing
        // aside.
        Assert.Equal(["torn settings", "torn progress"], Store.KeptAside.Select(k => k.Value));
    }

    [Fact]
    public void A_record_emptied_from_outside_comes_back_from_the_previous_copy()
    {
        Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { NIGHT_VIEW = true }));
        Store.SetString(Stashy.localDataName, "");
        Stashy.Init();
        Assert.True(Stashy.StashyLocal.NIGHT_VIEW);
        // Unlike the torn texts above, this value is not set aside, yet the restore takes place
        // and is logged all the same.
        Assert.Empty(Store.KeptAside);
        Assert.True(save.Log.Contains(LogLevel.Warning, "Stashy - restored the previous copy of LOCAL_DATA"));
    }

    [Fact]
    public void Without_a_readable_copy_a_fresh_record_starts_and_only_the_settings_are_written_at_once()
    {
        // One write per key, so there is no previous copy to fall back on.
        Store.SetString(Stashy.localDataName, "bad settings");
        Store.SetString(Stashy.cloudDataName, "bad progress");
        Stashy.Init();

        Assert.True(Stashy.StashyLocal.MUSIC);
        Assert.Equal(SaveFixture.Stored(new LocalData()), Store.GetString(Stashy.localDataName));
        // The settings were replaced by defaults at once, but the progress key keeps its bad text
        // until a later save writes over it.
        Assert.Equal("bad progress", Store.GetString(Stashy.cloudDataName));
        Assert.Equal(["bad settings", "bad progress"], Store.KeptAside.Select(k => k.Value));
        Assert.True(save.Log.Contains(LogLevel.Warning, "Stashy - CLOUD_DATA starts afresh"));
    }

    [Fact]
    public void Sign_in_downloads_the_cloud_copy_in_a_later_frame()
    {
        // The cloud holds 7 games and the device none, so the two totals asserted below cannot be
        // mistaken for each other.
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(SaveFixture.Stored(Progress(7))));
        Stashy.Init();
        Assert.Equal(["local", "progress"], events);
        Assert.True(save.Services.PendingCalls > 0); // nothing answers inside the call

        save.Settle();
        Assert.Equal(["local", "progress", "cloud:7"], events);
        Assert.True(Stashy.IsCloudDataLoaded);
        Assert.Equal(0, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES); // merging is the caller's job
    }

    [Fact]
    public void An_empty_cloud_file_gives_none_and_the_device_copy_stays()
    {
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(5)));
        // A saved game without any bytes counts as no cloud copy, not as a damaged one: the event
        // carries null and the 5 games on the device are left alone.
        save.Services.Store(Stashy.cloudDataName, []);
        Stashy.Init();
        save.Settle();

        Assert.Equal(["local", "progress", "cloud:none"], events);
        Assert.Equal(5, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        // Loaded is true even though there was no record. Uploads wait for this flag, so a player
        // with an empty cloud file can still save to the cloud.
        Assert.True(Stashy.IsCloudDataLoaded);
    }

    [Fact]
    public void An_unreadable_cloud_file_is_kept_aside_and_gives_a_fresh_record()
    {
        // Bytes that are present but unreadable take another path than an empty file: they are set
        // aside in the device store, and the event carries a fresh record with 0 games instead of
        // null.
        save.Services.Store(Stashy.cloudDataName, "not a save"u8.ToArray());
        Stashy.Init();
        save.Settle();

        Assert.Equal(["local", "progress", "cloud:0"], events);
        Assert.Equal("not a save", Assert.Single(Store.KeptAside).Value);
        Assert.True(save.Log.Contains(LogLevel.Warning, "Stashy - unreadable downloaded CLOUD_DATA kept as CLOUD_DATA (kept aside #1)"));
    }

    [Fact]
    public void A_failed_download_is_retried_by_the_next_successful_sign_in()
    {
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(SaveFixture.Stored(Progress(2))));
        // The sign-in succeeds and only the read fails, so this covers the download step alone.
        save.Services.ReadFailure = SavedGameRequestStatus.TimeoutError;
        Stashy.Init();
        save.Settle();
        Assert.Equal(["local", "progress"], events);
        // The failed download raises no cloud event and leaves the flag false, which is what lets
        // the next sign-in try again.
        Assert.False(Stashy.IsCloudDataLoaded);
        Assert.True(save.Log.Contains(LogLevel.Warning, "Error reading Saved GameTimeoutError"));

        save.Services.ReadFailure = null;
        // Nothing retries on its own here. A successful sign-in is what starts the download again.
        Quillkit.Trophex.Trophex.AuthenticateUserInGame();
        save.Settle();
        Assert.Equal(["local", "progress", "cloud:2"], events);

        // Once loaded, later sign-ins do not download again.
        Quillkit.Trophex.Trophex.AuthenticateUserInGame();
        save.Settle();
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void A_failed_sign_in_leaves_the_game_on_the_device_copy()
    {
        save.Services.SignInFailure = SignInStatus.NetworkError;
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(1)));
        Stashy.Init();
        save.Settle();

        // Adds one game to the one already stored, so the device must hold 2 after the save.
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloud();
        save.Settle();
        Assert.Equal(2, StashyRecords.ReadCloud(Store.GetString(Stashy.cloudDataName))!.PlayerOverall.TOTAL_GAMES);
        // The save reached the device, but without a sign-in nothing may arrive in the cloud.
        Assert.Null(save.Services.Stored(Stashy.cloudDataName));
        Assert.False(Stashy.IsCloudDataLoaded);
    }

    [Fact]
    public void A_save_while_signed_out_stays_on_the_device_and_the_next_save_signed_in_uploads_the_full_record()
    {
        save.Services.SignInFailure = SignInStatus.Canceled;
        Stashy.Init();
        save.Settle();
        // This change is saved while signed out and is not touched again. It must still arrive
        // with the later upload, which works because an upload carries the whole record and not
        // just the latest change.
        Stashy.StashyCloud.IsTutorialCompleted = true;
        Stashy.SaveCloud();
        save.Settle();
        Assert.Null(save.Services.Stored(Stashy.cloudDataName));

        save.Services.SignInFailure = null;
        Quillkit.Trophex.Trophex.AuthenticateUserInGame();
        save.Settle();
        Stashy.StashyCloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Cairo).HIGHSCORE = 80;
        Stashy.SaveCloud();
        save.Settle();

        var uploaded = Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!);
        // The cloud gets the same text as the device, character for character, still in its stored
        // form.
        Assert.Equal(Store.GetString(Stashy.cloudDataName), uploaded);
        var record = StashyRecords.ReadCloud(uploaded)!;
        Assert.True(record.IsTutorialCompleted);
        Assert.Equal(80, record.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.Cairo].HIGHSCORE);
        Assert.True(save.Log.Contains(LogLevel.Info, "Saving Completed Successfully!")); // a success is no warning
    }

    [Fact]
    public void Uploads_wait_for_the_cloud_copy_so_progress_from_another_device_is_merged_first()
    {
        var otherDevice = SaveFixture.Stored(Progress(50));
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(otherDevice));
        // The player is signed in here, but the cloud file cannot be opened. That separates
        // "signed in" from "cloud copy loaded", and uploads depend on both.
        save.Services.OpenFailure = SavedGameRequestStatus.TimeoutError;
        Stashy.Init();
        save.Settle();

        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloud();
        save.Settle();
        // The device record has one game. Uploading it now would wipe out the 50 games of the
        // other device before anyone had seen them.
        Assert.Equal(otherDevice, Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
        Assert.True(save.Log.Contains(LogLevel.Info, "Stashy - upload held until the cloud copy has loaded"));

        // The merge saves from inside the event, and that save goes up.
        Stashy.StashyCloudDataInitialisedEvent.Subscribe(cloud =>
        {
            // The handler takes nothing from the 50 games. It sets a flag the cloud copy lacks, so
            // finding the flag in the upload proves that the record went up after the download.
            Stashy.StashyCloud.IsTutorialCompleted = true;
            Stashy.SaveCloud();
        });
        // The failure is lifted before the new sign-in, because that sign-in starts the download
        // again, and the download in turn lets uploads through.
        save.Services.OpenFailure = null;
        Quillkit.Trophex.Trophex.AuthenticateUserInGame();
        save.Settle();
        Assert.Contains("cloud:50", events);
        var uploaded = StashyRecords.ReadCloud(Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!))!;
        Assert.True(uploaded.IsTutorialCompleted);
    }

    [Fact]
    public void An_upload_held_for_the_cloud_copy_goes_up_once_it_has_loaded_even_when_the_merge_saves_nothing()
    {
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(SaveFixture.Stored(Progress(1))));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(3)));
        save.Services.OpenFailure = SavedGameRequestStatus.TimeoutError;
        Stashy.Init();
        save.Settle();
        // The only save in this test, made while the cloud copy is missing. No handler saves
        // later, so the upload checked at the end can come only from this held request.
        Stashy.SaveCloud();
        save.Settle();

        save.Services.OpenFailure = null;
        Quillkit.Trophex.Trophex.AuthenticateUserInGame();
        save.Settle();

        Assert.Contains("cloud:1", events);
        // The device record with 3 games has replaced the cloud copy with 1. The event had already
        // handed that copy out for merging.
        Assert.Equal(Store.GetString(Stashy.cloudDataName), Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
    }

    [Fact]
    public void Without_a_held_upload_loading_the_cloud_copy_uploads_nothing()
    {
        // The counterpart of the held upload: SaveCloud is never called, so the cloud keeps its 1
        // game although the device holds 3.
        var cloud = SaveFixture.Stored(Progress(1));
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(cloud));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(Progress(3)));
        Stashy.Init();
        save.Settle();
        Assert.Equal(cloud, Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
    }

    [Fact]
    public void Uploads_go_one_at_a_time_so_a_slow_older_commit_cannot_land_after_a_newer_one()
    {
        // The cloud copy has to be loaded before the network slows down, or the saves below would
        // be held back instead of uploaded.
        Stashy.Init();
        save.Settle();
        save.Services.LatencyFrames = 5; // a slow network
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloud();
        save.Frames(5);                  // the file is open and the first commit is on its way
        // From here a call answers after 1 frame instead of 5. If the second upload started at
        // once, its commit would overtake the first, and the older record with 1 game would land
        // last.
        save.Services.LatencyFrames = 1;
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloud();
        Stashy.SaveCloud();              // twice in one frame
        save.Settle();

        var uploaded = StashyRecords.ReadCloud(Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!))!;
        // Both games are there, so the record written last in the cloud is the newer one.
        Assert.Equal(2, uploaded.PlayerOverall.TOTAL_GAMES);
        Assert.Equal(Store.GetString(Stashy.cloudDataName), Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
        // The two saves made during the first upload send one more between them.
        Assert.Equal(2, save.Log.Entries.Count(e => e.Message == "Saving Completed Successfully!"));
    }

    [Fact]
    public void Saving_to_the_device_only_never_uploads()
    {
        Stashy.Init();
        save.Settle();
        Stashy.StashyCloud.IsTutorialCompleted = true;
        // Signed in and with the cloud copy loaded, an upload would be possible, so the choice of
        // this call alone keeps the record off the cloud.
        Stashy.SaveCloudLocal();
        save.Settle();
        Assert.True(StashyRecords.ReadCloud(Store.GetString(Stashy.cloudDataName))!.IsTutorialCompleted);
        Assert.Null(save.Services.Stored(Stashy.cloudDataName));
    }

    /// <summary>
    /// The status name follows the fixed text without a separator, so "Error Saving" and
    /// InternalError give "Error SavingInternalError". One case fails at opening the file, the
    /// other at the commit after it.
    /// </summary>
    [Theory]
    [InlineData(true, SavedGameRequestStatus.TimeoutError, "Error opening Saved GameTimeoutError")]
    [InlineData(false, SavedGameRequestStatus.InternalError, "Error SavingInternalError")]
    public void Upload_failures_are_logged_as_warnings_with_the_status_name(bool failOpen, SavedGameRequestStatus status, string message)
    {
        // Loading must succeed before the failure is armed. With OpenFailure set earlier, the
        // download would fail and the upload would be held, never reaching the step under test.
        Stashy.Init();
        save.Settle();
        if (failOpen) save.Services.OpenFailure = status;
        else save.Services.CommitFailure = status;
        Stashy.SaveCloud();
        save.Settle();

        Assert.True(save.Log.Contains(LogLevel.Warning, message));
        Assert.Null(save.Services.Stored(Stashy.cloudDataName));
        // The device copy is written whatever becomes of the upload.
        Assert.True(Store.HasKey(Stashy.cloudDataName));
    }

    [Fact]
    public void A_failed_upload_says_in_one_line_what_failed_with_the_real_cause()
    {
        // Uses real files in a folder of its own, so that the cause in the message comes from the
        // file system and not from a failure set by the test.
        var folder = Directory.CreateTempSubdirectory("parcelgrid-cloud-").FullName;
        try
        {
            var cloud = new LocalGameServices(folder);
            // Must stand before Init, so that the sign-in and the download already go through the
            // folder-backed services instead of those of the fixture.
            GameServices.Active = cloud;
            Directory.CreateDirectory(Path.Combine(folder, Stashy.cloudDataName)); // a folder where the saved game should be
            // Steps frames until these services have no call pending. The limit of 100 ends the
            // loop if a call never answers, and the assertions then fail instead of the test
            // hanging.
            void Settle() { for (int i = 0; i < 100 && cloud.PendingCalls > 0; i++) save.Frames(1); }
            Stashy.Init();
            Settle();
            Stashy.SaveCloud();
            Settle();

            // Single fails on none and on two or more, so the failure and its cause must share one
            // log line.
            var warning = Assert.Single(save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Error Saving", StringComparison.Ordinal));
            Assert.Equal("Error SavingInternalError - " + Path.Combine(folder, Stashy.cloudDataName) + " is a folder, where the file of a saved value should be", warning.Message);
            Assert.Null(cloud.FailureCause); // told to the callback only
            Assert.True(Store.HasKey(Stashy.cloudDataName)); // the device copy is written all the same
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_upload_sends_what_the_device_holds_when_the_file_opens()
    {
        Stashy.Init();
        save.Settle();
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloud();
        // Still in the frame of SaveCloud, so the upload has been asked for but its file is not
        // open. The device goes from 1 game to 2 in between, and the upload must read the newer
        // text.
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(1, 1, 0, 0, 0, 0, 0, 0));
        Stashy.SaveCloudLocal();
        save.Settle();
        Assert.Equal(2, StashyRecords.ReadCloud(Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!))!.PlayerOverall.TOTAL_GAMES);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_percentage_json_cannot_hold_is_refused_so_later_saves_keep_working(double percentage)
    {
        Stashy.Init();
        save.Settle();
        var achievement = Stashy.StashyCloud.PlayerAchievementDataBucket.AddNewAchievementContainer("EBAY");
        // A valid value first, so the test can tell a refused change (40 stays) from one that
        // resets the percentage to 0.
        achievement.PERCENTAGE = 40;
        achievement.PERCENTAGE = percentage;
        // Set after the refused value: finding it in the store shows that the record could still
        // be serialised. JSON has no number for NaN or infinity, so keeping one would break the
        // saves that follow.
        Stashy.StashyCloud.IsTutorialCompleted = true;
        Stashy.SaveCloud();

        var stored = StashyRecords.ReadCloud(Store.GetString(Stashy.cloudDataName))!;
        Assert.True(stored.IsTutorialCompleted);
        Assert.Equal(40, stored.PlayerAchievementDataBucket.PlayerAchievementDataDict["EBAY"].PERCENTAGE);
        Assert.True(save.Log.Contains(LogLevel.Error, "Stashy - achievement percentage is not a finite number - EBAY"));
    }

    [Fact]
    public void Saves_before_Init_are_skipped_with_a_warning()
    {
        // Three calls, each answered by one warning, which makes the count of 3 below. The missing
        // settings key shows that SaveLocal wrote nothing.
        Stashy.SaveLocal();
        Stashy.SaveCloud();
        Stashy.LoadFromCloud();
        Assert.Equal(3, save.Log.Entries.Count(e => e is { Level: LogLevel.Warning, Message: "Stashy - not initialised" }));
        Assert.False(Store.HasKey(Stashy.localDataName));
    }

    // What a later version might write: a field more at every level of both records.
    const string LaterSettings =
        """{"localData":{"music":false,"effects":true,"vibrations":true,"weather":false,"nightView":false,"gdprAccepted":true,"lastRatingPopupGame":0,"isRatingComplete":false,"uiScale":1.25},"version":9}""";
    /// <summary>
    /// Known fields stand in the order in which the module writes them, because the saved text is
    /// compared with this one character by character. The extra fields sit at the root, in
    /// cloudData, in both buckets, in a list item of each and in playerOverall.
    /// </summary>
    const string LaterProgress =
        """{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":3,"highScore":120,"objectiveZero":true,"objectiveOne":false,"objectiveTwo":true,"bestDay":12}],"sortedBy":"score"}""" +
        ""","playerAchievementDataBucket":{"playerAchievementData":[{"achievementId":"EBAY","percentage":12.5,"isCompleted":true,"unlockedAt":"2027-01-01"}],"seen":[1,2]}""" +
        ""","playerOverall":{"totalGames":4,"totalPackagesDelivered":2,"totalDays":3,"totalCoinsEarned":4,"totalTrainCoinsEarned":5,"totalStationsAdded":6,"totalHubsAdded":7,"totalBridges":8,"totalTrains":4}""" +
        ""","isTutorialCompleted":true,"garage":{"vans":[{"id":1}]}},"version":9}""";

    [Fact]
    public void Records_a_later_version_wrote_load_say_so_and_keep_every_field_they_do_not_know_through_a_save()
    {
        // The texts are shifted as the module stores them, so loading takes its normal path and
        // not the one for plain JSON.
        Store.SetString(Stashy.localDataName, Stashy.CaesarCipher(LaterSettings, Stashy.cipherShiftValue)!);
        Store.SetString(Stashy.cloudDataName, Stashy.CaesarCipher(LaterProgress, Stashy.cipherShiftValue)!);
        Stashy.Init();
        save.Settle();

        Assert.Equal((false, true, 4), (Stashy.StashyLocal.MUSIC, Stashy.StashyLocal.GDPR_ACCEPTED, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES));
        Assert.True(save.Log.Contains(LogLevel.Warning,
            "Stashy - LOCAL_DATA holds fields this version does not know (version, localData.uiScale), probably from a later version: they are kept as they are"));
        // Unknown fields are reported by path, with list items named by their id and not their
        // position: the entry with levelId 3 appears as playerLevelData[London].
        Assert.True(save.Log.Contains(LogLevel.Warning,
            "Stashy - CLOUD_DATA holds fields this version does not know (version, cloudData.garage, cloudData.playerLevelDataBucket.sortedBy, " +
            "cloudData.playerLevelDataBucket.playerLevelData[London].bestDay, cloudData.playerAchievementDataBucket.seen, " +
            "cloudData.playerAchievementDataBucket.playerAchievementData[EBAY].unlockedAt, cloudData.playerOverall.totalTrains), probably from a later version: they are kept as they are"));

        // This version's own changes go in, and the later version's fields stay where they were.
        Stashy.StashyLocal.MUSIC = true;
        Stashy.SaveLocal();
        Stashy.SaveCloudLocal();
        // One known value changed, so the expected text differs in that value alone. Version and
        // uiScale must come back in their old places.
        Assert.Equal(LaterSettings.Replace("\"music\":false", "\"music\":true"), SaveFixture.Json(Store.GetString(Stashy.localDataName)));
        // Nothing in the progress was changed, so a load followed by a save must give back the
        // same text.
        Assert.Equal(LaterProgress, SaveFixture.Json(Store.GetString(Stashy.cloudDataName)));
    }
}
