/*
 * Checks that PlayerPrefsUtil writes reach the disk at once, that absent keys read as zero or
 * empty, and that a refused write ends in the log. The fixture supplies a file store, and a second
 * store on the same folder shows what is really on disk.
 */
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

public sealed class PlayerPrefsUtilTests : IDisposable
{
    readonly SaveFixture save = new(onDisk: true);

    public void Dispose() => save.Dispose();

    [Fact]
    public void Values_are_on_disk_as_soon_as_they_are_written_and_absent_keys_read_as_zero_or_empty()
    {
        PlayerPrefsUtil.SaveInt("LEXICAT_LANG", 7);
        PlayerPrefsUtil.SaveFloat("VOLUME", 0.75f);
        PlayerPrefsUtil.SaveString("NAME", "Ada");

        var other = new FilePreferenceStore(((FilePreferenceStore)save.Store).Folder);
        Assert.Equal(7, other.GetInt("LEXICAT_LANG"));
        Assert.Equal(0.75f, other.GetFloat("VOLUME"));
        Assert.Equal("Ada", other.GetString("NAME"));

        Assert.False(PlayerPrefsUtil.HasKey("MISSING"));
        Assert.Equal((0, 0f, ""), (PlayerPrefsUtil.GetInt("MISSING"), PlayerPrefsUtil.GetFloat("MISSING"), PlayerPrefsUtil.GetString("MISSING")));

        PlayerPrefsUtil.DeleteKey("NAME");
        // The second store was opened before the delete, so it must look at the file again rather
        // than trust an earlier read.
        Assert.False(other.HasKey("NAME"));
        PlayerPrefsUtil.DeleteAll();
        Assert.False(other.HasKey("LEXICAT_LANG"));
    }

    [Fact]
    public void A_write_the_store_refuses_is_logged_not_thrown()
    {
        // The file store rejects an empty key with ArgumentException, which must be caught and
        // logged.
        PlayerPrefsUtil.SaveString("", "x");
        Assert.Contains(save.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("PlayerPrefsUtil - could not write ", StringComparison.Ordinal));
    }
}
