/*
 * Starts the game from different saved states and follows it to the first panel the player can
 * use, or to the merged progress. The state is prepared first, as a device store and, where
 * needed, a copy placed in the game services, and then handed to the FlowFixture, which starts the
 * game when constructed. Run steps through timed start-up, while Settle lets the cloud exchange
 * finish. Stored copies are encoded text, so the tests read them through StashyRecords or the
 * cipher.
 */
using System.Text;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>Launches of the real main scene: first launch, a returning player, and progress that arrives from the cloud.</summary>
public sealed class StartUpFlowTests
{
    [Fact]
    public void First_launch_asks_consent_then_invites_to_the_tutorial_whose_play_starts_the_first_city_as_a_tutorial()
    {
        // Without a store argument there is no saved player, which is what brings up the consent
        // panel.
        using var f = new FlowFixture();
        f.Run(5.2f);
        var gdpr = Assert.IsType<GdprPanel>(f.Menu.gdprPanel);
        Assert.True(gdpr.gameObject.ActiveInHierarchy);
        Assert.False(f.Menu.mainMenu.gameObject.ActiveSelf);

        f.Tap(gdpr.termsButton);
        f.Tap(gdpr.privacyButton);
        // Both pages open in the order tapped, before consent is given, and the consent panel is
        // still there to be accepted.
        Assert.Equal([WebPages.TermsOfService, WebPages.PrivacyPolicy], f.Web.Opened);

        f.Tap(gdpr.acceptButton);
        f.Run(0.8f);
        Assert.True(Stashy.StashyLocal.GDPR_ACCEPTED);
        // The menu drops its reference to the consent panel once it is accepted, and the tutorial
        // invitation takes its place.
        Assert.Null(f.Menu.gdprPanel);
        var tutorial = Assert.IsType<TutorialPanel>(f.Menu.tutorialPanel);
        Assert.True(tutorial.isInteractable);

        f.Tap(tutorial.playButton);
        f.Run(1.2f);
        // Index 0 is the first city and True marks the run as a tutorial.
        Assert.Contains("StartGame(0, True)", f.Gameplay.Calls);
        Assert.False(f.Menu.gameObject.ActiveSelf);
        Assert.True(f.Gameplay.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_returning_player_goes_straight_to_the_main_menu_once_the_splash_has_run()
    {
        using var f = new FlowFixture(FlowFixture.ReturningPlayer());
        f.Run(3.2f);
        // The moments bracket the splash: no main menu at 3.2 seconds, visible at 4.0 but not yet
        // taking input, and interactive by 6.6.
        Assert.False(f.Menu.mainMenu.gameObject.ActiveSelf);
        f.Run(0.8f);
        Assert.True(f.Menu.mainMenu.gameObject.ActiveSelf);
        Assert.Null(f.Menu.gdprPanel);
        Assert.Null(f.Menu.tutorialPanel);
        Assert.False(f.Menu.mainMenu.isInteractable);
        f.Run(2.6f);
        Assert.True(f.Menu.mainMenu.isInteractable);
        Assert.True(GameController.IsFirstInteractiveFrameReached);
    }

    [Fact]
    public void Start_up_gives_every_city_a_record_and_counts_the_stars_of_the_saved_ones()
    {
        var store = FlowFixture.ReturningPlayer(cloud =>
        {
            var paris = cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.Paris);
            // Only Paris has a record, with two of its three objectives met, so the expected star
            // count is 2.
            paris.OBJECTIVE_ZERO = paris.OBJECTIVE_TWO = true;
        });
        using var f = new FlowFixture(store);
        // Checked without running a frame, so the records and the star count must be ready as soon
        // as the fixture is built.
        Assert.Equal(2, RuntimeData.starsEarned);
        Assert.Equal(RuntimeData.levelData.LevelConfigs.Count, Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelData.Count);
        Assert.Contains("THE_OFFICE", Stashy.StashyCloud.PlayerAchievementDataBucket.PlayerAchievementDataDict.Keys);
    }


    [Fact]
    public void Progress_that_arrives_late_from_the_cloud_is_merged_into_the_open_carousel_and_saved()
    {
        // The 400 frames of delay let the carousel open on the device's own progress before the
        // cloud copy arrives.
        var services = new LocalGameServices { LatencyFrames = 400 };
        var cloud = new CloudData();
        var hq = cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ);
        hq.HIGHSCORE = 50;
        hq.OBJECTIVE_ONE = hq.OBJECTIVE_TWO = true;
        services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(StashyRecords.Write(cloud)));
        var store = FlowFixture.ReturningPlayer(device => device.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).HIGHSCORE = 10);

        using var f = new FlowFixture(store, services);
        f.ToCarousel();
        // Both cards are held across the merge, so the checks after Settle need these open cards
        // to refresh in place.
        var card = f.Menu.levelSelectPanel.CardShowing(0)!;
        var paris = f.Menu.levelSelectPanel.CardShowing(1)!;
        Assert.Equal(0, RuntimeData.starsEarned);
        Assert.False(paris.isCardUnlocked);

        f.Settle();
        // The device had a score of 10 and no stars, the cloud 50 and two objectives. The merge
        // takes the higher score and the objectives, and two stars are just what Paris needs.
        Assert.Equal(2, RuntimeData.starsEarned);
        Assert.Equal(2, card.CompletedCount);
        Assert.Contains("50", card.highScore.text);
        Assert.True(paris.isCardUnlocked, "the star count unlocks Paris while the carousel is open");
        Assert.Equal("2/11", f.Menu.levelSelectPanel.unlockedText.text);
        var saved = StashyRecords.ReadCloud(f.Store.GetString(Stashy.cloudDataName, ""))!;
        Assert.Equal(50, saved.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.VantorHQ].HIGHSCORE);
    }

    /// <summary>
    /// The device is ahead in score, 90 against 5, and in stars, 1 against 0. That leaves the
    /// tutorial flag as the one thing the cloud can add: in the first case nothing changes and the
    /// stored text stays identical, in the second the flag is taken over and saved.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_cloud_copy_behind_the_device_saves_only_when_it_brings_the_finished_tutorial(bool cloudTutorial, bool saves)
    {
        var services = new LocalGameServices();
        var cloud = new CloudData { IsTutorialCompleted = cloudTutorial };
        cloud.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).HIGHSCORE = 5;
        services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(StashyRecords.Write(cloud)));
        var store = FlowFixture.ReturningPlayer(device =>
        {
            // Cleared on the device so that a finished tutorial in the cloud copy is news to it.
            device.IsTutorialCompleted = false;
            var hq = device.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ);
            hq.HIGHSCORE = 90;
            hq.OBJECTIVE_ZERO = true;
        });
        // Every city and achievement already has its record, so start-up itself saves nothing.
        var full = StashyRecords.ReadCloud(store.GetString(Stashy.cloudDataName, ""))!;
        // VantorHQ goes through this call a second time; the 90 expected below holds only if its
        // existing record is kept.
        foreach (var level in GameConfigLoader.Load().LevelData.LevelConfigs) full.PlayerLevelDataBucket.AddNewLevelContainer(level.LevelId);
        foreach (var id in Quillkit.Trophex.Trophex.Achievements.Keys) full.PlayerAchievementDataBucket.AddNewAchievementContainer(id);
        store.SetString(Stashy.cloudDataName, StashyRecords.Write(full));
        // Taken after the completed records are written back and before the game starts, so any
        // later difference comes from start-up or the merge.
        string before = store.GetString(Stashy.cloudDataName, "");

        using var f = new FlowFixture(store, services);
        f.Settle();
        Assert.Equal(90, Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.VantorHQ].HIGHSCORE);
        Assert.Equal(1, RuntimeData.starsEarned);
        Assert.Equal(saves, store.GetString(Stashy.cloudDataName, "") != before);
        Assert.Equal(cloudTutorial, Stashy.StashyCloud.IsTutorialCompleted);
    }

    [Fact]
    public void Fields_a_later_version_wrote_in_the_cloud_copy_survive_the_merge_and_its_upload()
    {
        var services = new LocalGameServices();
        // A newer game on another device: a field more in the progress, the overall totals and a city's record.
        const string later =
            """{"cloudData":{"playerLevelDataBucket":{"playerLevelData":[{"levelId":0,"highScore":5,"objectiveZero":false,"objectiveOne":false,"objectiveTwo":false,"bestDay":4}]}""" +
            ""","playerAchievementDataBucket":{"playerAchievementData":[]},"playerOverall":{"totalGames":1,"totalTrains":3},"isTutorialCompleted":true,"garage":[1,2]},"version":9}""";
        // Encoded by hand from raw JSON, so that the extra fields are in the copy whether or not
        // the record types have a place for them.
        services.Store(Stashy.cloudDataName, Encoding.UTF8.GetBytes(Stashy.CaesarCipher(later, Stashy.cipherShiftValue)!));
        // The device's 90 beats the cloud's 5, so the merge has to change the very city record
        // that carries the extra bestDay field.
        var store = FlowFixture.ReturningPlayer(device => device.PlayerLevelDataBucket.AddNewLevelContainer(LevelId.VantorHQ).HIGHSCORE = 90);

        using var f = new FlowFixture(store, services);
        f.Settle();

        // The same checks run on the device's store and on the copy uploaded to the services,
        // since a field could survive in one and be lost in the other.
        foreach (var copy in new[] { f.Store.GetString(Stashy.cloudDataName, ""), Encoding.UTF8.GetString(services.Stored(Stashy.cloudDataName)!) })
        {
            var json = SaveFixtureJson(copy);
            // The match is on exact text, so it also expects JSON written without spaces.
            Assert.Contains("\"bestDay\":4", json);
            Assert.Contains("\"totalTrains\":3", json);
            Assert.Contains("\"garage\":[1,2]", json);
            Assert.Contains("\"version\":9", json);
            Assert.Equal(90, StashyRecords.ReadCloud(copy)!.PlayerLevelDataBucket.PlayerLevelDataDict[LevelId.VantorHQ].HIGHSCORE);
        }
    }

    /// <summary>
    /// Applying the negated shift undoes the encoding and gives the raw JSON, where fields can be
    /// seen that a parsed record might not expose.
    /// </summary>
    static string SaveFixtureJson(string stored) => Stashy.CaesarCipher(stored, -Stashy.cipherShiftValue)!;
}
