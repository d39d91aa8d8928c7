/*
 * Lays out four equal buttons across one row of the settings panel. The first carries a
 * GameServicesButton component, which gets its button and caption here and is returned to the
 * caller. The other three open their screens on a click and are wired once, at creation.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Trophex;

namespace Parcelgrid;

/// <summary>
/// The settings panel's row for the game services: sign in or out, and the leaderboards,
/// achievements and statistics screens.
/// </summary>
public static class ServicesSettingsRow
{
    /// <summary>Builds the row centred at height <paramref name="y"/> of <paramref name="parent"/>, <paramref name="width"/> wide.</summary>
    public static GameServicesButton Create(RectTransform parent, float y, float width)
    {
        const float gap = 20f, height = 130f;
        float w = (width - 3 * gap) / 4;
        // Centre of button i, counted from the middle of the row: at width 860, w is 200 and the
        // centres fall at -330, -110, 110 and 330.
        float X(int i) => -width / 2 + w / 2 + i * (w + gap);
        var fill = Color.white.WithAlpha(0.12f);

        var signIn = UiKit.Plain(parent, "SignIn", new Vector2(X(0), y), new Vector2(w, height), fill);
        var label = UiKit.Label(signIn.transform, "Caption", "", 44f, Vector2.Zero, new Vector2(w - 30, height - 16), Color.white, bold: true);
        // Button and label are assigned while the object is inactive, so code that runs on
        // activation finds both set.
        signIn.gameObject.SetActive(false);
        var services = signIn.gameObject.AddComponent<GameServicesButton>();
        services.button = signIn;
        services.label = label;
        signIn.gameObject.SetActive(true);

        var leaderboards = UiKit.Button(parent, "Leaderboards", LexicatKeys.LEADERBOARDS, new Vector2(X(1), y), new Vector2(w, height), fill, Color.white, 44f);
        leaderboards.onClick.Subscribe(Trophex.ShowLeaderboardUI);
        var achievements = UiKit.Button(parent, "Achievements", LexicatKeys.ACHEIVEMENTS, new Vector2(X(2), y), new Vector2(w, height), fill, Color.white, 44f);
        achievements.onClick.Subscribe(Trophex.ShowAchievementUI);
        var statistics = UiKit.Button(parent, "Statistics", LexicatKeys.STATISTICS, new Vector2(X(3), y), new Vector2(w, height), fill, Color.white, 44f);
        statistics.onClick.Subscribe(() => GameServicesScreens.ShowStatistics());
        EvenLabelSizes.Attach(signIn.gameObject, label, UiKit.CaptionOf(leaderboards), UiKit.CaptionOf(achievements), UiKit.CaptionOf(statistics));
        return services;
    }
}
