/*
 * Checks that stored progress, single preference values and the names of kept-aside texts do not
 * change with the current culture. The test stores one progress record under the invariant culture
 * as the reference, switches to the culture under test, then stores the same record again and
 * compares the texts. It goes on to write through a file store in a temporary folder and reads the
 * raw files back. The current culture is ambient state, so it is captured before the test and put
 * back afterwards.
 */
using System.Globalization;
using System.Text;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// Stored texts must not depend on the player's regional settings: a save written under one culture
// is read under another (a comma for decimals, another calendar, a dotless i).
public sealed class SaveCultureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so these hold the cultures as they were before
    /// the switch.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture, uiCulture = CultureInfo.CurrentUICulture;
    readonly string folder = Directory.CreateTempSubdirectory("parcelgrid-culture-").FullName;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    [InlineData("tr-TR")]
    [InlineData("ar-SA")]
    public void Records_numbers_and_file_names_are_written_the_same_under_every_culture(string name)
    {
        var progress = new CloudData();
        progress.PlayerAchievementDataBucket.AddNewAchievementContainer("EBAY").PERCENTAGE = 12.5;
        // A third has no finite decimal form, so the exact comparison after reading fails if any
        // digits are lost.
        progress.PlayerAchievementDataBucket.AddNewAchievementContainer("ODD").PERCENTAGE = 1.0 / 3.0;
        // The minus sign is culture data too, so a negative score covers more than the decimal
        // separator does.
        progress.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Bangkok).HIGHSCORE = -1234567;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var invariantText = SaveFixture.Stored(progress);

        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);
        Assert.Equal(invariantText, SaveFixture.Stored(progress));
        Assert.Contains("\"percentage\":12.5,", SaveFixture.Json(invariantText));
        Assert.Equal(1.0 / 3.0, StashyRecords.ReadCloud(invariantText)!.PlayerAchievementDataBucket.PlayerAchievementDataDict["ODD"].PERCENTAGE);

        var store = new FilePreferenceStore(folder);
        store.SetFloat("VOLUME", 0.75f);
        store.SetInt("LEXICAT_LANG", -3);
        Assert.Equal("0.75", File.ReadAllText(store.PathOf("VOLUME"), Encoding.UTF8));
        Assert.Equal("-3", File.ReadAllText(store.PathOf("LEXICAT_LANG"), Encoding.UTF8));
        Assert.Equal((0.75f, -3), (store.GetFloat("VOLUME"), store.GetInt("LEXICAT_LANG")));

        // Texts kept aside are named by the UTC time in the Gregorian calendar.
        var before = DateTime.UtcNow;
        var kept = Path.GetFileName(store.KeepAside("CLOUD_DATA", "x"));
        var stamp = kept["CLOUD_DATA.unreadable-".Length..];
        // The stamp is 19 characters: 8 for the date, T, 9 for the time down to milliseconds, and
        // Z. Whatever follows it in the name is ignored.
        var when = DateTime.ParseExact(stamp[..19], "yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        // The stamp stops at milliseconds and so can fall just before the captured time, hence the
        // one-second margin. A Buddhist year, 543 ahead under th-TH, would land far outside the
        // range.
        Assert.InRange(when, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
    }
}
