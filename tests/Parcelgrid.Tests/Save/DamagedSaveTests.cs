/*
 * Checks that player progress outlives damaged records, refused writes and unusable folders. A
 * typical test writes a record twice, so that the older text becomes the store's backup, damages
 * the current file, starts Stashy and lets pending calls finish, then compares the loaded
 * progress, the log, the player's notice and the files kept aside. Stashy, PlayerPrefs.Store,
 * GameServices.Active and DataFolderLock are static state shared by the tests: those that call
 * PlayerData.Install put the store and services back and release the lock in a finally block.
 */
using Parcelgrid.Platform;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// Saves on disk damaged the ways a hostile machine damages them: wrong shapes, huge files,
// both copies broken, a folder or a lock where the record should be.
public sealed class DamagedSaveTests : IDisposable
{
    readonly SaveFixture save = new(onDisk: true);

    public void Dispose() => save.Dispose();

    FilePreferenceStore Store => (FilePreferenceStore)save.Store;
    string Cloud => Store.PathOf(Stashy.cloudDataName);
    string[] KeptAside() => Directory.GetFiles(Store.Folder, Stashy.cloudDataName + FilePreferenceStore.AsideSuffix + "*");

    /// <summary>
    /// Stands for a new start of the game: Reset comes first, so that what Init loads is taken from
    /// storage and not left over from memory.
    /// </summary>
    void Restart()
    {
        Stashy.Reset();
        Stashy.Init();
        save.Settle();
    }

    [Theory]
    [InlineData("""{"cloudData":{"junk":1}}""")]
    [InlineData("""{"cloudData":{}}""")]
    [InlineData("""{"cloudData":[]}""")]
    [InlineData("""{"somethingElse":{"playerOverall":{"totalGames":9}}}""")]
    public void A_record_of_the_wrong_shape_is_kept_aside_and_the_good_backup_survives_the_next_save(string junk)
    {
        // The second write turns this three-game record into the backup and leaves the junk,
        // ciphered like a real record, as the current text.
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(3)));
        Store.SetString(Stashy.cloudDataName, Stashy.CaesarCipher(junk, Stashy.cipherShiftValue)!);

        Restart();
        Assert.Equal(3, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        // Each write moves the current text into the backup, so saving over junk would trade the
        // good copy for the junk. After two saves the backup must still parse as three games.
        Stashy.SaveCloudLocal();
        Stashy.SaveCloudLocal();

        Assert.Single(KeptAside());
        Assert.True(Store.TryGetPrevious(Stashy.cloudDataName, out var previous));
        Assert.Equal(3, StashyRecords.ReadCloud(previous)!.PlayerOverall.TOTAL_GAMES);
    }

    [Theory]
    // An older record, before the tutorial flag and the lifetime totals existed.
    [InlineData("""{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":3,"highScore":40}]}}}""", 40, 0)]
    // A newer one, with keys this version does not know.
    [InlineData("""{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":3,"highScore":41,"medal":2}]},"playerOverall":{"totalGames":7,"totalFerries":1},"seasonPass":{"tier":4}}}""", 41, 7)]
    public void Older_and_newer_versions_of_the_record_still_load(string json, int londonHighScore, int games)
    {
        Store.SetString(Stashy.cloudDataName, Stashy.CaesarCipher(json, Stashy.cipherShiftValue)!);
        Restart();
        // Level id 3 in the JSON is London. A total the older record lacks reads as zero, and
        // unknown keys such as medal or seasonPass are skipped without spoiling the rest.
        Assert.Equal(londonHighScore, Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.London].HIGHSCORE);
        Assert.Equal(games, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        // Nothing set aside means that both records counted as readable, not as damaged ones
        // rescued from a backup.
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void When_both_copies_are_unreadable_each_distinct_text_is_kept_once_however_often_the_game_starts()
    {
        Store.SetString(Stashy.cloudDataName, "broken backup");
        Store.SetString(Stashy.cloudDataName, "broken current");

        // Both texts stay unreadable through four starts; keeping both at each start would leave
        // eight files instead of two.
        for (int start = 0; start < 4; start++) Restart();
        Stashy.SaveCloudLocal(); // the backup now holds "broken current"; "broken backup" is gone from the record
        Restart();

        var kept = KeptAside().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken backup", "broken current"], kept);
    }

    [Fact]
    public void A_huge_record_is_moved_aside_unread_and_the_previous_copy_takes_over()
    {
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(2)));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(3)));
        // Sparse: a gigabyte on paper, nothing on the disk.
        using (var huge = new FileStream(Cloud, FileMode.Truncate)) huge.SetLength(1L << 30);

        // The counter covers the current thread alone. Its limit, 64 << 20, is 67,108,864 bytes,
        // while loading the whole file would take at least its 1,073,741,824 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Restart();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "the huge file was read");

        Assert.Equal(2, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        var moved = Assert.Single(KeptAside());
        Assert.Equal(1L << 30, new FileInfo(moved).Length);
        // The recovered copy is also back under the record's own name, without an explicit save by
        // the test.
        Assert.Equal(2, StashyRecords.ReadCloud(Store.GetString(Stashy.cloudDataName))!.PlayerOverall.TOTAL_GAMES);
    }

    [Fact]
    public void A_folder_where_the_record_should_be_is_told_to_the_player_once_with_the_real_cause()
    {
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(3)));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(4)));
        // Deleting the four-game file and putting a folder in its place leaves the three-game
        // backup as the one readable copy.
        File.Delete(Cloud);
        Directory.CreateDirectory(Cloud);
        var notice = SaveNotice.Create(save.Engine.Scene);

        Stashy.Init();
        save.Settle();
        save.Frames(2);
        Stashy.SaveCloud();
        Stashy.SaveCloud();

        Assert.Equal(3, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES); // the session runs on the backup
        Assert.True(Directory.Exists(Cloud));
        // Init and two saves run against the folder, yet a single error may be logged.
        var error = Assert.Single(save.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("is a folder, where the file of a saved value should be", error.Message);
        // Opening a folder as a file makes .NET report denied access, which would send the player
        // after the wrong cause.
        Assert.DoesNotContain("access", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(save.Log.Messages, m => m.Contains("restored"));
        Assert.True(notice.IsShowing);
        // The sentence comes from the language tables (see the notice's layout tests); the file is named.
        Assert.Equal(StoreFailureKind.FolderInTheWay, Stashy.SaveBlockedKind);
        Assert.EndsWith("\n" + Cloud, notice.message.text.Replace("\u200B", ""));

        // Turns the notice's seconds into frames at 60 a second, with two more to get past the
        // end.
        save.Frames((int)(SaveNotice.ShowSeconds * 60) + 2);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_is_refused()
    {
        var folder = Path.Combine(save.Folder, "data");
        // Acquired twice but released once below: one Release must free the file, or the exclusive
        // open by the test itself would fail.
        DataFolderLock.Acquire(folder);
        DataFolderLock.Acquire(folder); // the same process again is fine
        try
        {
            // What another process holding the lock looks like from here.
            DataFolderLock.Release();
            using var other = new FileStream(Path.Combine(folder, DataFolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            var refused = Assert.Throws<InvalidOperationException>(() => DataFolderLock.Acquire(folder));
            Assert.Contains("already running with the data folder " + folder, refused.Message);
        }
        finally { DataFolderLock.Release(); }
    }

    /// <summary>
    /// Each row gives a failure and whether it must refuse the start. The number passed to
    /// IOException becomes its HResult, so those rows differ by code as well as by text; unchecked
    /// is needed because 0x80070020 does not fit a positive int.
    /// </summary>
    public static TheoryData<Exception, bool> LockFailures => new()
    {
        // Another process holds the lock: refused, so two games never save over each other.
        { new IOException("in use (Linux)", 11), true },
        { new IOException("in use (Windows)", unchecked((int)0x80070020)), true },
        // The folder cannot be written: nothing can be saved there by anyone, so the game runs on what it can read.
        { new IOException("Read-only file system", 30), false },
        { new UnauthorizedAccessException("denied"), false },
        { new IOException("No space left on device", 28), false },
    };

    [Theory]
    [MemberData(nameof(LockFailures))]
    public void Only_a_lock_held_elsewhere_refuses_the_data_folder_and_one_that_cannot_be_written_is_used_with_a_warning(
        Exception failure, bool refused)
    {
        var folder = Path.Combine(save.Folder, "data");
        try
        {
            // This overload takes a delegate that Acquire calls while taking the lock; throwing
            // from it plays the failure without a second process or a read-only disk.
            void Acquire() => DataFolderLock.Acquire(folder, _ => throw failure);
            if (refused)
            {
                var refusal = Assert.Throws<InvalidOperationException>(Acquire);
                Assert.Contains("already running with the data folder " + folder, refusal.Message);
                return;
            }
            // Must return normally: the failure turns into one warning carrying the folder and the
            // exception's own text.
            Acquire();
            var warning = Assert.Single(save.Log.Entries, e => e.Level == LogLevel.Warning);
            Assert.StartsWith($"Player data - {folder} cannot be written (", warning.Message);
            Assert.EndsWith("what is there is read, but nothing will be saved", warning.Message);
            Assert.Contains(failure.Message, warning.Message);
        }
        finally { DataFolderLock.Release(); }
    }

    [Fact]
    public void A_data_folder_whose_prefs_and_cloud_folders_cannot_be_made_still_starts_and_reports_each_refused_save()
    {
        var folder = Path.Combine(save.Folder, "data");
        Directory.CreateDirectory(folder);
        // Files where the folders belong, which is what a damaged or foreign data folder looks like.
        File.WriteAllText(Path.Combine(folder, PlayerData.PrefsFolderName), "not a folder");
        File.WriteAllText(Path.Combine(folder, PlayerData.CloudFolderName), "not a folder");
        // Install replaces both of these process-wide settings, so they are remembered here and
        // put back in the finally block whatever the assertions do.
        var previousStore = PlayerPrefs.Store;
        var previousServices = GameServices.Active;
        try
        {
            Assert.Equal(folder, PlayerData.Install(folder));
            Stashy.Init();
            save.Settle();
            Assert.Equal(0, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
            // With nowhere to write, the save must end in a logged error and not in an exception,
            // which would fail the test at this call.
            Stashy.SaveCloudLocal();

            Assert.Contains(save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Preferences - " + Path.Combine(folder, PlayerData.PrefsFolderName) + " cannot be made ("));
            Assert.Contains(save.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Stashy - could not write CLOUD_DATA"));
            Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, PlayerData.PrefsFolderName)));
        }
        finally
        {
            DataFolderLock.Release();
            PlayerPrefs.Store = previousStore;
            GameServices.Active = previousServices;
        }
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_by_the_next_saves()
    {
        var folder = Path.Combine(save.Folder, "data");
        var previousStore = PlayerPrefs.Store;
        var previousServices = GameServices.Active;
        try
        {
            PlayerData.Install(folder);
            var services = (LocalGameServices)GameServices.Active;
            // Install created its own services, so frames are run until those have no pending
            // calls, for at most 100 frames so that a stuck call cannot hang the test.
            void Settle() { for (int i = 0; i < 100 && services.PendingCalls > 0; i++) save.Frames(1); }
            Stashy.Init();
            Settle();
            // Adds one game with 5 packages delivered, held in memory alone until the saves below;
            // hence the (1, 5) expected of both copies.
            Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(5, 2, 0, 0, 0, 0, 0, 0));

            Directory.Delete(folder, recursive: true);
            // Between them the two saves must write three files: both records in the preferences
            // folder and the cloud record among the saved games.
            Stashy.SaveLocal();
            Stashy.SaveCloud();
            Settle();

            Assert.DoesNotContain(save.Log.Entries, e => e.Level == LogLevel.Error);
            var device = StashyRecords.ReadCloud(File.ReadAllText(Path.Combine(folder, PlayerData.PrefsFolderName, Stashy.cloudDataName)))!;
            var cloud = StashyRecords.ReadCloud(File.ReadAllText(Path.Combine(folder, PlayerData.CloudFolderName, Stashy.cloudDataName)))!;
            Assert.Equal((1, 5, 1, 5), (device.PlayerOverall.TOTAL_GAMES, device.PlayerOverall.TOTAL_PACKAGES_DELIVERED,
                cloud.PlayerOverall.TOTAL_GAMES, cloud.PlayerOverall.TOTAL_PACKAGES_DELIVERED));
            Assert.NotNull(StashyRecords.ReadLocal(File.ReadAllText(Path.Combine(folder, PlayerData.PrefsFolderName, Stashy.localDataName))));
        }
        finally
        {
            DataFolderLock.Release();
            PlayerPrefs.Store = previousStore;
            GameServices.Active = previousServices;
        }
    }

    /// <summary>
    /// Pairs each disk failure with the sentence the player must see. A read-only disk and denied
    /// access share one sentence, and a cause with no sentence of its own falls to
    /// SAVE_FAILED_OTHER.
    /// </summary>
    public static TheoryData<Exception, LexicatKeys> RefusedWrites => new()
    {
        { new IOException("No space left on device", 28), LexicatKeys.SAVE_FAILED_FULL },
        { new IOException("Read-only file system", 30), LexicatKeys.SAVE_FAILED_ACCESS },
        { new UnauthorizedAccessException("Access to the path is denied"), LexicatKeys.SAVE_FAILED_ACCESS },
        { new IOException("Input/output error", 5), LexicatKeys.SAVE_FAILED_OTHER },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_save_the_disk_refuses_is_told_to_the_player_once_by_its_cause_and_the_next_save_keeps_the_progress(Exception refusal, LexicatKeys says)
    {
        // Wraps the real file store, so that refusals can be switched on and off while the files
        // stay readable underneath.
        var disk = new RefusingStore(Store);
        PlayerPrefs.Store = disk;
        Stashy.Init();
        save.Settle();
        var notice = SaveNotice.Create(save.Engine.Scene);
        save.Frames(2);
        Assert.False(notice.IsShowing);

        disk.Refusal = refusal;
        Stashy.StashyCloud.PlayerOverall.AddGameStats(new GameStats(7, 2, 0, 0, 0, 0, 0, 0));
        // Two records are refused, hence two logged errors, but the notice carries a single
        // sentence and the path of the cloud record, the first to fail.
        Stashy.SaveCloudLocal();
        Stashy.SaveLocal();
        save.Frames(2);

        Assert.True(notice.IsShowing);
        Assert.Equal(Quillkit.Lexicat.Lexicat.GetLocal(says) + "\n" + Cloud, notice.message.text.Replace("\u200B", ""));
        Assert.Equal(2, save.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Stashy - could not write ", StringComparison.Ordinal)));

        // Room again: the progress the refused save held in memory goes to the disk at the next save.
        disk.Refusal = null;
        Stashy.SaveCloudLocal();
        Assert.Equal(1, StashyRecords.ReadCloud(Store.GetString(Stashy.cloudDataName))!.PlayerOverall.TOTAL_GAMES);
    }

    /// <summary>The file store, with its writes refused while <see cref="Refusal"/> is set.</summary>
    sealed class RefusingStore(FilePreferenceStore inner) : IPreferenceStore
    {
        public Exception? Refusal { get; set; }
        /// <summary>
        /// Throws the same exception instance each time until Refusal is set back to null.
        /// </summary>
        void Check() { if (Refusal is { } e) throw e; }
        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// Check runs before the inner store is touched, so a refused write changes neither the
        /// file nor its backup. The other writes and deletes follow the same order.
        /// </summary>
        public void SetString(string key, string value) { Check(); inner.SetString(key, value); }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Check(); inner.SetInt(key, value); }
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) { Check(); inner.SetFloat(key, value); }
        public void DeleteKey(string key) { Check(); inner.DeleteKey(key); }
        public void DeleteAll() { Check(); inner.DeleteAll(); }
        public void Save() { }
        public bool TryGetPrevious(string key, out string value) => inner.TryGetPrevious(key, out value);
        /// <summary>
        /// Not checked: texts can still be kept aside while ordinary writes are refused.
        /// </summary>
        public string KeepAside(string key, string value) => inner.KeepAside(key, value);
        public string? PathOf(string key) => inner.PathOf(key);
    }

    [Fact]
    public void A_huge_saved_game_is_moved_aside_unread_and_the_device_copy_goes_on()
    {
        var services = new LocalGameServices(Path.Combine(save.Folder, "cloud"));
        GameServices.Active = services;
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(3)));
        // Put straight into the services' folder, which must exist by now, as FileMode.CreateNew
        // creates the file but no directory.
        var cloudFile = Path.Combine(services.Folder!, Stashy.cloudDataName);
        // Sparse: a gigabyte on paper, nothing on the disk.
        using (var huge = new FileStream(cloudFile, FileMode.CreateNew)) huge.SetLength(1L << 30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Stashy.Init();
        for (int i = 0; i < 100 && services.PendingCalls > 0; i++) save.Frames(1);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "the huge file was read");

        Assert.Equal(3, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);
        var moved = Assert.Single(Directory.GetFiles(services.Folder!, Stashy.cloudDataName + FilePreferenceStore.AsideSuffix + "*"));
        Assert.Equal(1L << 30, new FileInfo(moved).Length);
        Assert.Empty(KeptAside()); // not copied into the device's folder as well
        Assert.Contains(save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("far more than any saved game: moved aside to " + moved));
    }
}
