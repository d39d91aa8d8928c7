/*
 * Draws a city list on the left and the selected city's runs on the right, mirrored for
 * right-to-left text. Show stores the score source, the player and the starting city, then calls
 * Relayout, which rebuilds the panel through BuildContent. Pressing a city row goes through
 * Select, which changes the index and rebuilds everything again. Both halves get their scores from
 * Runs, so they share one filter by player.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;
using Quillkit.Trophex;
using Services = Quillkit.Trophex.Trophex;

namespace Parcelgrid;

/// <summary>
/// The leaderboards of the local game services: the eleven cities down one side with the player's
/// best score, and the chosen city's best runs (score, days survived, date) beside them.
/// </summary>
public sealed class LeaderboardScreen : ServicesScreen
{
    const int VisibleRuns = LocalServicesStore.ScoresKept;

    /// <summary>
    /// Null until Show runs; the base class can lay the screen out from OnEnable before that, and
    /// Runs then yields an empty list.
    /// </summary>
    LocalServicesStore? store;
    string userId = "";
    /// <summary>
    /// Index into TrophexIds.AllLeaderboards. SelectedLeaderboard uses it unchecked, so Show and
    /// Select must keep it in range.
    /// </summary>
    int selected;

    protected override LexicatKeys TitleKey => LexicatKeys.LEADERBOARDS;

    /// <summary>The city whose runs are shown (its leaderboard id).</summary>
    public string SelectedLeaderboard => TrophexIds.AllLeaderboards[selected];

    /// <summary>Shows the boards of <paramref name="services"/>, opened on a platform leaderboard id (the first city when null or unknown).</summary>
    public void Show(LocalServicesStore services, string user, string? platformLeaderboardId)
    {
        store = services;
        userId = user;
        var gameId = platformLeaderboardId is null ? null : Services.GameIdOf(platformLeaderboardId);
        // IndexOf gives -1 for an id that is not listed, which Max raises to 0, the first city.
        selected = Math.Max(0, gameId is null ? 0 : IndexOf(gameId));
        Relayout();
    }

    /// <summary>Shows another city's runs.</summary>
    public void Select(string leaderboardId)
    {
        int index = IndexOf(leaderboardId);
        // An unknown id or the city already showing leaves the layout alone, which spares a full
        // rebuild.
        if (index < 0 || index == selected) return;
        selected = index;
        Relayout();
    }

    static int IndexOf(string leaderboardId)
    {
        for (int i = 0; i < TrophexIds.AllLeaderboards.Count; i++) if (TrophexIds.AllLeaderboards[i] == leaderboardId) return i;
        return -1;
    }

    /// <summary>
    /// Filtering keeps the store's order, and BuildContent treats entry 0 as the best run, so the
    /// store has to supply the best first.
    /// </summary>
    IReadOnlyList<LeaderboardEntry> Runs(string leaderboardId)
    {
        if (store is null || !Services.Leaderboards.TryGetValue(leaderboardId, out var entry)) return [];
        var psId = entry["ps_id"]?.GetValue<string>() ?? "";
        return psId.Length == 0 ? [] : store.Scores(psId).Where(s => s.UserId == userId).ToArray();
    }

    protected override void BuildContent(ScreenBuilder body, float width, float height)
    {
        var ids = TrophexIds.AllLeaderboards;
        float listW = Math.Min(560f, width * 0.36f);
        // Rows shrink so that the whole list fits: 11 cities in a height of 660 get 60 each, while
        // a height of 1100 is capped at 76.
        float rowH = Math.Min(76f, height / ids.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            float y = i * rowH;
            var row = body.Image("City " + id, 0, y, listW, rowH - 6, i == selected ? UiPalette.Turquoise.WithAlpha(0.22f) : UiPalette.Stripe, raycast: true);
            var button = row.gameObject.AddComponent<Button>();
            // The id is declared inside the loop, so each handler keeps its own city.
            button.onClick.Subscribe(() => Select(id));
            var cell = body.Inside(row.gameObject, listW);
            var best = Runs(id);
            // Parse throws when a leaderboard id is not also the name of a text key.
            cell.Text("Name", 20, 0, listW * 0.62f - 20, rowH - 6, ServicesText.Get(Enum.Parse<LexicatKeys>(id)), 30,
                bold: i == selected);
            cell.Text("Best", listW * 0.62f, 0, listW * 0.38f - 20, rowH - 6, best.Count > 0 ? ServicesText.Number(best[0].Score) : "–", 30,
                TextAlignment.Right, best.Count > 0 ? UiPalette.Gold : UiPalette.MutedOnNight);
        }

        float tableX = listW + 40f, tableW = width - tableX;
        var runs = Runs(SelectedLeaderboard);
        body.Text("Heading", tableX, 0, tableW, 64, ServicesText.Get(Enum.Parse<LexicatKeys>(SelectedLeaderboard)), 42, bold: true,
            color: UiPalette.Turquoise);
        // The 60 covers the 56 between header and first row plus 4 spare, so a full table ends at
        // least 4 above the bottom.
        float headerY = 76f, lineH = Math.Min(64f, (height - headerY - 60f) / VisibleRuns);
        // Column edges as fractions of the table width, one more than the headers because column c
        // ends at edge c + 1. At a width of 1000, the score column runs from 120 to 450, and its
        // text is 306 wide after the 12 inset on both sides.
        float[] columns = [0f, 0.12f, 0.45f, 0.66f, 1f];
        string[] headers = ["#", ServicesText.Get(LexicatKeys.SCORE), ServicesText.Get(LexicatKeys.DAYS), ServicesText.Get(LexicatKeys.DATE)];
        for (int c = 0; c < headers.Length; c++)
            body.Text("Header " + c, tableX + columns[c] * tableW + 12, headerY, (columns[c + 1] - columns[c]) * tableW - 24, 50, headers[c], 28,
                c == 0 ? TextAlignment.Left : TextAlignment.Right, UiPalette.MutedOnNight, bold: true);
        if (runs.Count == 0)
        {
            body.Text("Empty", tableX, headerY + 80, tableW, 80, ServicesText.Get(LexicatKeys.NO_RUNS_YET), 36, TextAlignment.Center, UiPalette.MutedOnNight);
            return;
        }
        for (int r = 0; r < runs.Count && r < VisibleRuns; r++)
        {
            float y = headerY + 56 + r * lineH;
            if (r % 2 == 0) body.Image("Stripe " + r, tableX, y, tableW, lineH, UiPalette.Stripe);
            var colour = r == 0 ? UiPalette.Gold : Color.white;
            // Same order as the headers, since both are placed by the same column edges.
            string[] cells =
            [
                (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ServicesText.Number(runs[r].Score),
                runs[r].DaysSurvived > 0 ? ServicesText.Number(runs[r].DaysSurvived) : "–",
                ServicesText.Date(runs[r].DateUtc),
            ];
            for (int c = 0; c < cells.Length; c++)
                body.Text($"Run {r} {c}", tableX + columns[c] * tableW + 12, y, (columns[c + 1] - columns[c]) * tableW - 24, lineH, cells[c], 32,
                    c == 0 ? TextAlignment.Left : TextAlignment.Right, colour, bold: r == 0);
        }
    }
}
