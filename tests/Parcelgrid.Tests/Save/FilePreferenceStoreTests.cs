/*
 * Exercises FilePreferenceStore on a real temporary folder, which each test gets fresh and Dispose
 * deletes. The store keeps one file per key, named by PreferenceFileName, with the replaced value
 * beside it under .bak and unreadable texts under names of their own. Tests check values through a
 * second store on the same folder, through the raw bytes, and through FileNames, which shows stray
 * files as well.
 */
using System.Text;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Save;

public sealed class FilePreferenceStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-prefs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    FilePreferenceStore NewStore() => new(folder);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        var store = NewStore();
        store.SetString("TEXT", "héllo, 世界 \u0001\"\n");
        store.SetInt("NUMBER", -42);
        store.SetFloat("RATIO", 0.1f);
        store.SetString("EMPTY", "");

        var again = NewStore();
        Assert.Equal("héllo, 世界 \u0001\"\n", again.GetString("TEXT"));
        Assert.Equal(-42, again.GetInt("NUMBER"));
        Assert.Equal(0.1f, again.GetFloat("RATIO"));
        // An empty value is a stored value, so neither HasKey nor the default may treat it as
        // missing.
        Assert.True(again.HasKey("EMPTY"));
        Assert.Equal("", again.GetString("EMPTY", "default"));
        Assert.False(again.HasKey("MISSING"));
        Assert.Equal("default", again.GetString("MISSING", "default"));
        Assert.Equal(0, again.GetInt("TEXT"));
    }

    [Fact]
    public void A_write_keeps_the_value_it_replaces()
    {
        var store = NewStore();
        Assert.False(store.TryGetPrevious("KEY", out _));
        store.SetString("KEY", "first");
        store.SetString("KEY", "second");

        Assert.Equal("second", store.GetString("KEY"));
        Assert.True(store.TryGetPrevious("KEY", out var previous));
        Assert.Equal("first", previous);
        Assert.Equal(["KEY", "KEY.bak"], FileNames());
    }

    [Theory]
    [InlineData("LOCAL_DATA", "LOCAL_DATA")]
    [InlineData("LEXICAT_LANG", "LEXICAT_LANG")]
    [InlineData("../escape", "%2E%2E%2F%65%73%63%61%70%65")]
    [InlineData("..", "%2E%2E")]
    [InlineData("a/b\\c:d", "%61%2F%62%5C%63%3A%64")]
    [InlineData("Ab", "A%62")]
    [InlineData("CON", "%43ON")]
    [InlineData("COM1", "%43OM1")]
    [InlineData("É", "%C3%89")]
    public void Keys_become_file_names_inside_the_folder(string key, string fileName)
    {
        // Lower-case letters are coded as well: in "Ab" the A stays and b, byte 0x62, becomes %62.
        // Device names such as CON are broken up by coding their first letter, and É becomes its
        // two UTF-8 bytes, %C3%89.
        Assert.Equal(fileName, PreferenceFileName.Encode(key));

        var store = NewStore();
        store.SetString(key, "value");
        Assert.Equal("value", store.GetString(key));
        Assert.Equal(Path.Combine(folder, fileName), store.PathOf(key));
        Assert.Equal([fileName], FileNames());
    }

    [Fact]
    public void Keys_that_differ_only_in_case_stay_apart()
    {
        var store = NewStore();
        store.SetString("KEY", "upper");
        store.SetString("key", "lower");
        Assert.Equal("upper", store.GetString("KEY"));
        Assert.Equal("lower", store.GetString("key"));
    }

    [Fact]
    public void Unusable_keys_are_refused()
    {
        var store = NewStore();
        // An empty key, a lone surrogate that UTF-8 cannot hold, and a key one character over the
        // limit.
        foreach (var key in new[] { "", "\ud800", new string('A', PreferenceFileName.MaxLength + 1) })
            Assert.Throws<ArgumentException>(() => store.SetString(key, "x"));
        Assert.Empty(FileNames());
    }

    [Fact]
    public void A_value_that_UTF8_cannot_hold_is_refused_and_the_old_value_stays()
    {
        var store = NewStore();
        store.SetString("KEY", "good");
        // A lone low surrogate has no UTF-8 form. The refusal must come before the file is
        // replaced, or the old value would be lost.
        Assert.Throws<ArgumentException>(() => store.SetString("KEY", "bad \udc00"));
        Assert.Equal("good", store.GetString("KEY"));
    }

    [Fact]
    public void Texts_kept_aside_stay_through_deletes_and_keep_their_exact_bytes()
    {
        var store = NewStore();
        byte[] raw = [0x7B, 0xFF, 0xFE, 0x22];
        // 0xFF and 0xFE never occur in valid UTF-8, so the text read back cannot reproduce these
        // bytes.
        File.WriteAllBytes(store.PathOf("CLOUD_DATA"), raw);
        var text = store.GetString("CLOUD_DATA");

        // Given the text just read, the kept file must hold the raw bytes; a text that differs
        // from the stored one, like "other" below, is written as it is.
        var first = store.KeepAside("CLOUD_DATA", text);
        var second = store.KeepAside("CLOUD_DATA", "other");
        Assert.NotEqual(first, second);
        Assert.StartsWith(Path.Combine(folder, "CLOUD_DATA.unreadable-"), first);
        Assert.Equal(raw, File.ReadAllBytes(first));
        Assert.Equal("other", File.ReadAllText(second));

        store.SetString("LOCAL_DATA", "x");
        store.SetString("LOCAL_DATA", "y");
        store.DeleteKey("CLOUD_DATA");
        Assert.False(store.HasKey("CLOUD_DATA"));
        store.DeleteAll();
        Assert.False(store.HasKey("LOCAL_DATA"));
        Assert.False(store.TryGetPrevious("LOCAL_DATA", out _));
        Assert.Equal(2, FileNames().Count(n => n.StartsWith("CLOUD_DATA.unreadable-", StringComparison.Ordinal)));
        // Two files in total: the kept texts outlive both deletes, while LOCAL_DATA and its backup
        // are gone.
        Assert.Equal(2, FileNames().Length);
    }

    [Fact]
    public void Stale_temporary_files_of_a_cut_off_write_are_removed_and_never_read_but_a_write_in_flight_stays()
    {
        var store = NewStore();
        store.SetString("KEY", "complete");
        var torn = store.PathOf("KEY") + AtomicFile.TempMarker + "deadbeef";
        File.WriteAllText(torn, "torn");
        // Dated one minute past StaleTempAge, since age tells a leftover from a write in progress;
        // the second temporary file keeps its current time and must stay.
        File.SetLastWriteTimeUtc(torn, DateTime.UtcNow - FilePreferenceStore.StaleTempAge - TimeSpan.FromMinutes(1));
        // Another instance's write, between its flush and its rename.
        var inFlight = store.PathOf("KEY") + AtomicFile.TempMarker + "0badf00d";
        File.WriteAllText(inFlight, "new");

        var again = NewStore();
        Assert.Equal("complete", again.GetString("KEY"));
        Assert.False(File.Exists(torn));
        Assert.True(File.Exists(inFlight));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x41, 0x00 })] // looks like UTF-16 little-endian
    [InlineData(new byte[] { 0xFE, 0xFF, 0x00, 0x41 })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00, 0x00, 0x41, 0x00, 0x00, 0x00 })]
    public void Foreign_bytes_that_open_like_another_encoding_are_read_as_UTF8_and_kept_aside_as_they_were(byte[] raw)
    {
        var store = NewStore();
        File.WriteAllBytes(store.PathOf("CLOUD_DATA"), raw);
        var text = store.GetString("CLOUD_DATA");
        // GetString ignores the opening bytes and turns invalid ones into replacement characters,
        // where a reader that detects encodings would take them for UTF-16 or UTF-32.
        Assert.Equal(new UTF8Encoding(false).GetString(raw), text);
        Assert.Equal(raw, File.ReadAllBytes(store.KeepAside("CLOUD_DATA", text)));
    }

    [Fact]
    public void A_byte_order_mark_written_by_another_tool_is_not_part_of_the_value()
    {
        var store = NewStore();
        File.WriteAllBytes(store.PathOf("KEY"), [.. Encoding.UTF8.GetPreamble(), .. "12"u8]);
        // A mark left in front of the digits would keep them from parsing, and text that is no
        // number reads as 0.
        Assert.Equal(12, store.GetInt("KEY"));
    }

    /// <summary>
    /// Ordinal order puts KEY before KEY.bak on each machine, whatever its culture.
    /// </summary>
    string[] FileNames() => [.. Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
}
