/*
 * Checks the settings panel's row of game-services buttons through the menu flow. The constructor
 * attaches the screens, runs the flow and taps from the main menu into the settings, so each test
 * starts with that panel open. Row finds a button by object name, and the fixture's taps and runs
 * carry it on. The screens are static state, so Dispose resets them before it drops the flow.
 */
using Parcelgrid.Engine;
using Parcelgrid.Tests.Menus;
using Quillkit.Trophex;

namespace Parcelgrid.Tests.Progress;

// The screens reached the way a player reaches them: main menu, settings, a button of the row.
public sealed class ServicesFromSettingsTests : IDisposable
{
    readonly FlowFixture f = new(FlowFixture.ReturningPlayer());

    public ServicesFromSettingsTests()
    {
        GameServicesScreens.Attach();
        f.Run(7f);
        f.Tap(f.Menu.mainMenu.mainMenuButtons[MainMenu.SettingsId].buttonHandler);
        f.Run(0.7f);
        f.Settle();
    }

    public void Dispose()
    {
        GameServicesScreens.Reset();
        f.Dispose();
    }

    Button Row(string name)
    {
        var buttons = new List<Button>();
        f.Controller.commonUIPanel.settingsPanel.defaultPanel.gameObject.GetComponentsInChildren(buttons);
        return buttons.First(b => b.gameObject.name == name);
    }

    [Fact]
    public void Each_button_of_the_row_opens_its_screen_and_esc_closes_only_that_screen()
    {
        foreach (var (button, kind) in new[] { ("Leaderboards", typeof(LeaderboardScreen)), ("Achievements", typeof(AchievementsScreen)), ("Statistics", typeof(StatisticsScreen)) })
        {
            f.Tap(Row(button));
            f.Run(0.2f);
            Assert.IsType(kind, GameServicesScreens.Current);

            // The panel beneath could take the same Esc, so the screen must be gone and the
            // settings still open.
            f.Key("Escape");
            f.Run(0.2f);
            Assert.False(GameServicesScreens.IsOpen, button + " stayed open");
            Assert.True(f.Controller.commonUIPanel.IsOpen, "Esc on " + button + " also closed the settings");
        }
    }

    [Fact]
    public void Signing_out_from_the_row_sends_the_leaderboard_button_to_sign_in_first()
    {
        f.Tap(Row("SignIn"));
        Assert.False(Trophex.IsSignedIn);
        // Signed out, this tap starts a sign-in instead of opening a screen; Settle lets the
        // answer arrive before the checks.
        f.Tap(Row("Leaderboards"));
        f.Settle();
        Assert.False(GameServicesScreens.IsOpen);
        Assert.True(Trophex.IsSignedIn);
        Assert.Equal("Sign Out", Row("SignIn").gameObject.GetComponentInChildren<Text>()!.text);
    }
}
