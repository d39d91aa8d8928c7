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
        Stashy.StashyCloudDataInitialisedEvent.Subscribe(cloud =>
        {
            Stashy.StashyCloud.IsTutorialCompleted = true; // what a merge would take from the cloud copy
            Stashy.SaveCloud();
        });
        Stashy.Init();
        save.Settle();

        Assert.True(save.Log.Contains(LogLevel.Error, "Stashy - could not write CLOUD_DATA - disk full"));
        var uploaded = StashyRecords.ReadCloud(Encoding.UTF8.GetString(save.Services.Stored(Stashy.cloudDataName)!));
        Assert.True(uploaded is { IsTutorialCompleted: true }, "the cloud copy was replaced by something other than the merged record");
    }
}
