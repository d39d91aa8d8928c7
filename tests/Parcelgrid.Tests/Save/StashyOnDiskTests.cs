using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// The save module over the file store, where a write can be cut off between its steps.
public sealed class StashyOnDiskTests : IDisposable
{
    readonly SaveFixture save = new(onDisk: true);

    public void Dispose() => save.Dispose();

    FilePreferenceStore Store => (FilePreferenceStore)save.Store;

    [Fact]
    public void A_replace_cut_off_after_the_current_file_became_the_backup_loses_nothing()
    {
        Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { WEATHER = true }));
        Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { NIGHT_VIEW = true }));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(1)));
        Store.SetString(Stashy.cloudDataName, SaveFixture.Stored(SaveFixture.Progress(2)));
        // What Windows' ReplaceFile leaves when it fails after renaming the file it replaces to
        // the backup name: no current file, the newest copy as the backup.
        foreach (var key in new[] { Stashy.localDataName, Stashy.cloudDataName })
            File.Move(Store.PathOf(key), Store.PathOf(key) + FilePreferenceStore.BackupSuffix, overwrite: true);

        Stashy.Init();
        Assert.True(Stashy.StashyLocal.NIGHT_VIEW);
        Assert.False(Stashy.StashyLocal.WEATHER);
        Assert.Equal(2, Stashy.StashyCloud.PlayerOverall.TOTAL_GAMES);

        Stashy.StashyLocal.MUSIC = false;
        Stashy.SaveLocal();
        Stashy.SaveCloudLocal();
        var again = new FilePreferenceStore(Store.Folder);
        Assert.False(StashyRecords.ReadLocal(again.GetString(Stashy.localDataName))!.MUSIC);
        Assert.Equal(2, StashyRecords.ReadCloud(again.GetString(Stashy.cloudDataName))!.PlayerOverall.TOTAL_GAMES);
        Assert.True(again.TryGetPrevious(Stashy.localDataName, out var previous));
        Assert.True(StashyRecords.ReadLocal(previous)!.NIGHT_VIEW);
    }
}
