/*
 * Runs the save module against a preference store that fails reads or writes for chosen keys, and
 * checks that neither the device text nor the cloud copy is lost. The failing store is handed to
 * the fixture, and a test arms it by key before Stashy.Init. Settle then lets the sign-in and the
 * cloud calls finish, so the assertions look at a quiet system.
 */
using System.Text;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// The device store refusing a read or a write (a full disk, a file locked by another program).
public sealed class StashyStoreFailureTests : IDisposable
{
    readonly FailingPreferenceStore store = new();
    readonly SaveFixture save;

    public StashyStoreFailureTests() => save = new SaveFixture(store);

    public void Dispose() => save.Dispose();

    static CloudData Progress(int games, bool tutorial = false) => SaveFixture.Progress(games, tutorial);

    [Fact]
    public void When_the_device_write_fails_the_upload_sends_the_record_just_saved_not_an_older_or_empty_text()
    {
        save.Services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(SaveFixture.Stored(Progress(5))));
        store.FailWrites.Add(Stashy.cloudDataName);
        // Subscribed before Init, because the cloud record arrives while Settle runs.
        Stashy.StashyCloudDataInitialisedEvent.Subscribe(cloud =>
        {
            Stashy.StashyCloud.IsTutorialCompleted = true; // what a merge would take from the cloud copy
            Stashy.SaveCloud();
        });
        Stashy.Init();
        save.Settle();

        Assert.True(save.Log.Contains(LogLevel.Error, "Stashy - could not write CLOUD_DATA - disk full"));
        var uploaded = StashyRecords.ReadCloud(Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
        // Neither the uploaded Progress(5) nor a fresh record has the flag set, so true can come
        // only from the save made inside the event.
        Assert.True(uploaded is { IsTutorialCompleted: true }, "the cloud copy was replaced by something other than the merged record");
    }

    [Fact]
    public void A_record_the_store_cannot_read_is_never_overwritten_by_the_fresh_record_used_instead()
    {
        var settings = SaveFixture.Stored(new LocalData { MUSIC = false });
        var progress = SaveFixture.Stored(Progress(4));
        store.SetString(Stashy.localDataName, settings);
        store.SetString(Stashy.cloudDataName, progress);
        // Armed after both texts are in place, so Init finds records that exist but cannot be
        // read.
        store.FailReads.UnionWith([Stashy.localDataName, Stashy.cloudDataName]);

        Stashy.Init();
        save.Settle();
        Assert.True(Stashy.StashyLocal.MUSIC); // the game goes on with defaults
        Stashy.StashyCloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Paris);
        Stashy.SaveCloudLocal();
        Stashy.SaveLocal();
        Stashy.SaveCloud();
        save.Settle();

        // Inner is read directly, because a read through the failing store would be refused here
        // too.
        Assert.Equal(settings, store.Inner.GetString(Stashy.localDataName));
        Assert.Equal(progress, store.Inner.GetString(Stashy.cloudDataName));
        // One line per record with the real cause, and the player hears of it once.
        Assert.Equal(2, save.Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.True(save.Log.Contains(LogLevel.Error, "Stashy - LOCAL_DATA cannot be read (the file is locked): this session runs on a fresh record and saves nothing over it"));
        Assert.DoesNotContain(save.Log.Entries, e => e.Message.Contains("restored"));
        Assert.Equal("the file is locked", Stashy.SaveBlockedReason);
    }
}
