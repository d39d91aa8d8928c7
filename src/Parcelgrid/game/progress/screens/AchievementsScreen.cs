using System.Globalization;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;
using Quillkit.Trophex;
using Services = Quillkit.Trophex.Trophex;

namespace Parcelgrid;

/// <summary>
/// The achievements of the local game services: one tile per achievement with its title, what it
/// asks, a progress bar, and the day it was unlocked. The grid takes as many columns as keep the
/// tiles readable in the window's shape.
/// </summary>
public sealed class AchievementsScreen : ServicesScreen
{
    Dictionary<string, PlatformAchievement> byPlatformId = [];

    protected override LexicatKeys TitleKey => LexicatKeys.ACHEIVEMENTS;

    /// <summary>Unlocked achievements among those shown.</summary>
    public int UnlockedCount { get; private set; }

    public void Show(LocalServicesStore services, string user)
    {
        byPlatformId = services.Achievements(user).ToDictionary(a => a.Id);
        Relayout();
    }

    protected override void BuildContent(ScreenBuilder body, float width, float height)
    {
        var ids = TrophexIds.AllAchievements;
        const float gap = 14f;
        int columns = Columns(width, height, ids.Count, gap);
        int rows = (ids.Count + columns - 1) / columns;
        float tileW = (width - gap * (columns - 1)) / columns;
        float tileH = (height - 56f - gap * (rows - 1)) / rows;

        UnlockedCount = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var state = PlatformState(id);
            bool done = state?.Completed == true;
            if (done) UnlockedCount++;
            double percent = done ? 100 : state?.PercentCompleted ?? 0;

            float x = i % columns * (tileW + gap), y = i / columns * (tileH + gap);
            var tile = body.Image("Achievement " + id, x, y, tileW, tileH, done ? UiPalette.Gold.WithAlpha(0.16f) : UiPalette.Stripe);
            var t = body.Inside(tile.gameObject, tileW);
            float inner = tileW - 32;
            t.Text("Title", 16, tileH * 0.05f, inner, tileH * 0.25f, AchievementTexts.Title(id), 30, bold: true,
                color: done ? UiPalette.Gold : Color.white);
            // Room for two lines, so the longer texts wrap before they shrink.
            t.Text("Description", 16, tileH * 0.30f, inner, tileH * 0.44f, AchievementTexts.Description(id), 22,
                color: UiPalette.MutedOnNight, wrap: true);
            float barY = tileH * 0.80f, barH = Math.Max(8f, tileH * 0.08f);
            float barW = inner * 0.56f;
            t.Image("Bar", 16, barY, barW, barH, UiPalette.Track);
            // Sized rather than filled, so a right-to-left layout fills from its own edge.
            float filled = barW * (float)Math.Clamp(percent / 100, 0, 1);
            if (filled > 0) t.Image("Fill", 16, barY, filled, barH, done ? UiPalette.Gold : UiPalette.Turquoise);
            var note = done && state?.UnlockedUtc is { } when
                ? ServicesText.Date(when)
                : Math.Floor(percent).ToString(CultureInfo.InvariantCulture) + " %";
            t.Text("Progress", 16 + barW + 12, tileH * 0.72f, inner - barW - 12, tileH * 0.25f, note, 22, TextAlignment.Right,
                done ? UiPalette.Gold : UiPalette.MutedOnNight);
        }
        // No spaces: "8/30" stays one number group, which right-to-left text does not reverse.
        var count = UnlockedCount.ToString(CultureInfo.InvariantCulture) + "/" + ids.Count.ToString(CultureInfo.InvariantCulture);
        body.Text("Count", 0, height - 48f, width, 44f, ServicesText.Join(LexicatKeys.UNLOCKED, count), 28, TextAlignment.Center, UiPalette.MutedOnNight);
    }

    PlatformAchievement? PlatformState(string id)
    {
        if (!Services.Achievements.TryGetValue(id, out var entry)) return null;
        var psId = entry["ps_id"]?.GetValue<string>() ?? "";
        return byPlatformId.GetValueOrDefault(psId);
    }

    // The column count whose tiles come closest to a comfortable 2.6 : 1, between 2 and 6.
    static int Columns(float width, float height, int count, float gap)
    {
        int best = 3;
        float bestScore = float.MaxValue;
        for (int c = 2; c <= 6; c++)
        {
            int rows = (count + c - 1) / c;
            float w = (width - gap * (c - 1)) / c, h = (height - 56f - gap * (rows - 1)) / rows;
            float score = MathF.Abs(MathF.Log(w / h / 2.6f));
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
