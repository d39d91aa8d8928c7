/*
 * Checks what happens when stored text cannot be read as expected, and when the game itself fails.
 * The record cases fill a MemoryPreferenceStore first and then build FlowFixture over it, because
 * the fixture's constructor already boots the game from that store. The crash case writes into a
 * temporary folder that it deletes again. The window case swaps the static PlayerPrefs.Store for
 * its own and restores the previous one in a finally.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>Damaged or foreign saved records never keep the menu from opening; the bad text is kept.</summary>
public sealed class BadSaveTests
{
    // A record from a later version of the game: a field this one does not know, and a container version ahead.
    static string Newer(string json) => Stashy.CaesarCipher(json, Stashy.cipherShiftValue)!;

    /// <summary>
    /// Each row is a label, the stored settings and the stored progress. Only the newer row goes
    /// through the cipher; the other rows are stored exactly as written here.
    /// </summary>
    public static TheoryData<string, string, string> Records => new()
    {
        { "corrupt", "\u0001\u0002 not a record {", "garbage]]" },
        { "empty", "", "" },
        { "newer", Newer("{\"version\":9,\"localData\":{\"music\":false,\"gdprAccepted\":true,\"hologram\":3}}"),
            Newer("{\"version\":9,\"cloudData\":{\"isTutorialCompleted\":true,\"galaxies\":[1,2]}}") },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_menu_opens_over_settings_and_progress_that_do_not_read(string kind, string settings, string progress)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Stashy.localDataName, settings);
        store.SetString(Stashy.cloudDataName, progress);
        using var f = new FlowFixture(store);
        f.Run(7f);
        // Which screen comes first depends on what could be read from the records, so any one of
        // the three taking input passes. The property patterns also turn a missing panel into
        // false.
        bool consent = f.Menu.gdprPanel is { isInteractable: true };
        bool tutorial = f.Menu.tutorialPanel is { isInteractable: true };
        Assert.True(consent || tutorial || f.Menu.mainMenu.isInteractable, $"{kind}: a first screen takes input");
        Assert.True(GameController.IsFirstInteractiveFrameReached);
        // Only errors whose message starts with "Scene" fail the test; the damaged records may log
        // errors of their own.
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Scene", StringComparison.Ordinal));
        // Runs for all kinds of record: exactly one scene root must carry a SaveNotice, whether or
        // not it is showing.
        var notice = Assert.Single(f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>());
        if (kind == "corrupt")
        {
            // The kept copy must equal the stored settings character for character, under the same
            // key.
            Assert.Contains(store.KeptAside, kept => kept.Key == Stashy.localDataName && kept.Value == settings);
            Assert.True(notice.IsShowing || notice.message.text.Contains("kept", StringComparison.Ordinal), "the player is told");
            // Told once: the records were written back whole, so the next start reads them and says nothing.
            f.Restart();
            f.Run(1f);
            // Restart builds a new scene over the same store, so the notice has to be looked up
            // again; the earlier variable belongs to the previous scene.
            var again = f.Controller.gameObject.scene.Roots.Select(r => r.GetComponent<SaveNotice>()).OfType<SaveNotice>().Single();
            Assert.False(again.IsShowing);
        }
    }

    [Fact]
    public void A_crash_report_holds_the_version_the_error_and_the_log_tail_and_leaves_the_saves_alone()
    {
        var folder = Directory.CreateTempSubdirectory("parcelgrid-crash-").FullName;
        try
        {
            // A save file placed under the folder the report goes to, so the comparison at the end
            // would catch a report that overwrote it.
            var save = Path.Combine(folder, "prefs", "CLOUD_DATA");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllText(save, "the progress");
            CrashReport.Install();
            Log.Info("loading the city of tests");
            string? path;
            // Thrown and caught rather than only constructed, because an exception gets its stack
            // trace when it is thrown.
            try { throw new InvalidOperationException("the renderer fell over"); }
            catch (InvalidOperationException e) { path = CrashReport.Write(e, folder); }

            Assert.NotNull(path);
            Assert.StartsWith(folder, path);
            var text = File.ReadAllText(path!);
            Assert.Contains(CrashReport.Version, text);
            Assert.Contains("InvalidOperationException: the renderer fell over", text);
            Assert.Contains("loading the city of tests", text);
            Assert.Equal("the progress", File.ReadAllText(save));
            Assert.Contains(path!, CrashReport.Message(path));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A null fullscreen marks text that must be refused as a whole. Out of range is not the same
    /// as unreadable: 100 is raised to MinSide and 99999 lowered to MaxSide, while -5, an unknown
    /// mode or a fourth word gives null.
    /// </summary>
    [Theory]
    [InlineData("fullscreen 1600 900", true, 1600, 900)]
    [InlineData("windowed 100 99999", false, WindowSettings.MinSide, WindowSettings.MaxSide)]
    [InlineData("windowed -5 700", null, 0, 0)]
    [InlineData("maximised 800 600", null, 0, 0)]
    [InlineData("windowed 800 600 extra", null, 0, 0)]
    [InlineData("", null, 0, 0)]
    public void Window_settings_read_back_clamped_and_anything_else_keeps_the_defaults_and_says_so(string stored, bool? fullscreen, int width, int height)
    {
        var previous = PlayerPrefs.Store;
        using var log = Log.Capture();
        try
        {
            PlayerPrefs.Store = new MemoryPreferenceStore();
            PlayerPrefs.SetString(WindowSettings.Key, stored);
            var read = WindowSettings.Load();
            // Nothing stored is a first start; anything else that does not read is named.
            Assert.Equal(fullscreen is null && stored.Length > 0
                ? [$"Window settings - the stored value '{stored}' does not read: the window opens at its default size"]
                : Array.Empty<string>(), log.Messages);
            if (fullscreen is null) { Assert.Null(read); return; }
            Assert.Equal(new WindowSettings(fullscreen.Value, width, height), read);
            // Saving the clamped value and loading it again must give an equal value, so Save has
            // to write the form that Load reads.
            read!.Value.Save();
            Assert.Equal(read, WindowSettings.Load());
        }
        finally { PlayerPrefs.Store = previous; }
    }
}
