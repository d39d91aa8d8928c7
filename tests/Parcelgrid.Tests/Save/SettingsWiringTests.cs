/*
 * Checks that sound switches, haptics and level high scores read and write the records Stashy has
 * loaded. Each test starts from a fresh save fixture and a haptics device that remembers the last
 * effect it was given. A test puts a scrambled record in the store, calls Stashy.Init to load it,
 * then works through SoundSettings, Shaky or RuntimeData and compares with the loaded record. The
 * order matters: the record has to be stored before Init, and events can be subscribed only on the
 * record that Init produced.
 */
using Parcelgrid.Platform;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// The sound and haptics switches are the device settings record's.
public sealed class SettingsWiringTests : IDisposable
{
    readonly SaveFixture save = new();
    readonly DesktopHaptics device = new();

    public SettingsWiringTests()
    {
        // Shaky is static and keeps its device between tests, so it is reset before this test's
        // device is handed over, and again on disposal.
        Shaky.ResetForTests();
        Shaky.Init(device);
    }

    public void Dispose()
    {
        Shaky.ResetForTests();
        save.Dispose();
    }

    [Fact]
    public void Before_the_settings_load_sound_and_vibration_are_on()
    {
        // The fixture resets Stashy and nothing here calls Init, so the switches are answering
        // without a loaded record.
        Assert.False(Stashy.IsInit);
        Assert.True(SoundSettings.MUSIC);
        Assert.True(SoundSettings.EFFECTS);
        Shaky.PlayHaptic(HapticType.Success);
        Assert.Equal(HapticType.Success, device.Last);
    }

    [Fact]
    public void The_switches_follow_the_loaded_record_and_writing_them_changes_it()
    {
        save.Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { MUSIC = false, EFFECTS = false, VIBRATIONS = false }));
        Stashy.Init();
        Assert.False(SoundSettings.MUSIC);
        Assert.False(SoundSettings.EFFECTS);
        Shaky.PlayHaptic(HapticType.Failure);
        // Still null because VIBRATIONS is false in the loaded record, so the effect never reached
        // the device.
        Assert.Null(device.Last);

        int raised = 0;
        Stashy.StashyLocal.MusicValueChangeEvent.Subscribe(() => raised++);
        SoundSettings.MUSIC = true;
        SoundSettings.EFFECTS = true;
        Stashy.StashyLocal.VIBRATIONS = true;
        // Raised is 1 because only the MUSIC assignment raises the subscribed event; setting
        // EFFECTS and VIBRATIONS leaves the count alone.
        Assert.Equal((true, true, 1), (Stashy.StashyLocal.MUSIC, Stashy.StashyLocal.EFFECTS, raised));
        Shaky.PlayHaptic(HapticType.Selection);
        Assert.Equal(HapticType.Selection, device.Last);
    }

    [Fact]
    public void Runtime_data_reads_and_writes_the_high_scores_of_the_loaded_progress()
    {
        // This hook is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would read scores through it.
        RuntimeData.SetLevelHighScores(StashyLevelHighScores.Instance);
        try
        {
            var stored = new CloudData();
            stored.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Tokyo).HIGHSCORE = 500;
            save.Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(stored));
            Assert.Equal(-1, RuntimeData.GetPlayerScoreFromLeaderboardId("TOKYO")); // nothing loaded yet
            Stashy.Init();

            var tokyo = Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.Tokyo];
            int changes = 0;
            tokyo.HighScoreChangeEvent.Subscribe(() => changes++);
            Assert.Equal(500, RuntimeData.GetPlayerScoreFromLeaderboardId("TOKYO"));
            // A city without a level record gives -1, the same answer as before loading, rather
            // than 0.
            Assert.Equal(-1, RuntimeData.GetPlayerScoreFromLeaderboardId("CAIRO"));
            RuntimeData.SetPlayerScoreValue("TOKYO", 700);
            // Cairo has no record, so this write is dropped: the last assertion shows that no
            // container was created for it.
            RuntimeData.SetPlayerScoreValue("CAIRO", 900);

            Assert.Equal((700, 1), (tokyo.HIGHSCORE, changes));
            Assert.False(Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict.ContainsKey(LevelId.Cairo));
        }
        finally { RuntimeData.SetLevelHighScores(null); }
    }
}
