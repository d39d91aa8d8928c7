/*
 * Shows totals and a table per city from the logged runs. Show reads the log into runs and then
 * asks for a new layout; BuildContent draws from that list alone, without touching the log, and
 * works out every size from the width and height it is given. The list must stay oldest first,
 * because the last runs are taken from its end.
 */
using System.Globalization;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// The player's own history from the run log: totals over every run, then each city's number of
/// runs, best score and last three runs.
/// </summary>
public sealed class StatisticsScreen : ServicesScreen
{
    const int LastRunsShown = 3;

    /// <summary>
    /// Empty until Show has read a log, so the content must also draw with no runs: sums give 0,
    /// and Max, which throws on an empty sequence, is guarded by a count.
    /// </summary>
    IReadOnlyList<RunLogEntry> runs = [];

    protected override LexicatKeys TitleKey => LexicatKeys.STATISTICS;

    /// <summary>Runs the screen shows, oldest first.</summary>
    public IReadOnlyList<RunLogEntry> Runs => runs;

    /// <summary>Reads the run log (the installed one when no path is given) and shows it.</summary>
    public void Show(string? runLogPath = null)
    {
        runs = RunLog.Read(runLogPath ?? RunLog.InstalledPath);
        Relayout();
    }

    protected override void BuildContent(ScreenBuilder body, float width, float height)
    {
        (LexicatKeys key, string value)[] totals =
        [
            (LexicatKeys.RUNS, ServicesText.Number(runs.Count)),
            (LexicatKeys.PACKAGES_DELIVERED, ServicesText.Number(runs.Sum(r => r.Score))),
            (LexicatKeys.PLAY_TIME, ServicesText.Duration(runs.Sum(r => r.GameSeconds))),
            (LexicatKeys.BEST, runs.Count > 0 ? ServicesText.Number(runs.Max(r => r.Score)) : "–"),
        ];
        const float gap = 16f;
        // Gaps lie only between tiles, so the last one ends at the full width: at 1000, four tiles
        // of 238 start at 0, 254, 508 and 762.
        float tileW = (width - gap * (totals.Length - 1)) / totals.Length, tileH = Math.Min(150f, height * 0.2f);
        for (int i = 0; i < totals.Length; i++)
        {
            var tile = body.Image("Total " + totals[i].key, i * (tileW + gap), 0, tileW, tileH, UiPalette.Stripe);
            var t = body.Inside(tile.gameObject, tileW);
            t.Text("Value", 12, tileH * 0.08f, tileW - 24, tileH * 0.55f, totals[i].value, 56, TextAlignment.Center, UiPalette.Gold, bold: true);
            t.Text("Label", 12, tileH * 0.62f, tileW - 24, tileH * 0.32f, ServicesText.Get(totals[i].key), 26, TextAlignment.Center, UiPalette.MutedOnNight);
        }

        float top = tileH + 30f;
        var levels = Enum.GetValues<LevelId>();
        // Rows shrink to fit once 66 each is too much. The 56 is the 52 from top to the first row
        // plus 4 spare below: at height 800, top is 180, leaving 564 for the rows.
        float lineH = Math.Min(66f, (height - top - 56f) / levels.Length);
        // Column edges as fractions of the width, one more than there are columns, since column c
        // ends where c + 1 starts.
        float[] columns = [0f, 0.28f, 0.38f, 0.52f, 1f];
        string[] headers = ["", ServicesText.Get(LexicatKeys.RUNS), ServicesText.Get(LexicatKeys.BEST), ServicesText.Get(LexicatKeys.LAST_RUNS)];
        for (int c = 1; c < headers.Length; c++)
            body.Text("Header " + c, columns[c] * width + 10, top, (columns[c + 1] - columns[c]) * width - 20, 48, headers[c], 26,
                c == 3 ? TextAlignment.Left : TextAlignment.Right, UiPalette.MutedOnNight, bold: true);
        for (int l = 0; l < levels.Length; l++)
        {
            var level = levels[l];
            var ofLevel = runs.Where(r => r.Level == level).ToArray();
            float y = top + 52f + l * lineH;
            if (l % 2 == 0) body.Image("Stripe " + level, 0, y, width, lineH, UiPalette.Stripe);
            string[] cells =
            [
                ServicesText.Get(AchievementTexts.CityKey(level)),
                ServicesText.Number(ofLevel.Length),
                ofLevel.Length > 0 ? ServicesText.Number(ofLevel.Max(r => r.Score)) : "–",
            ];
            for (int c = 0; c < cells.Length; c++)
                body.Text($"{level} {c}", columns[c] * width + 10, y, (columns[c + 1] - columns[c]) * width - 20, lineH, cells[c], 28,
                    c == 0 ? TextAlignment.Left : TextAlignment.Right, c == 2 && ofLevel.Length > 0 ? UiPalette.Gold : Color.white, bold: c == 0);
            // Newest first, one cell each, so a right-to-left layout orders them from its own edge.
            float lastX = columns[3] * width + 10, lastW = ((columns[4] - columns[3]) * width - 20) / LastRunsShown;
            int shown = 0;
            // The filter keeps log order, so walking back from the end gives the newest first:
            // with five runs, indexes 4, 3 and 2 fill slots 0, 1 and 2.
            for (int i = ofLevel.Length - 1; i >= 0 && shown < LastRunsShown; i--, shown++)
                body.Text($"{level} last {shown}", lastX + shown * lastW, y, lastW - 12, lineH,
                    ServicesText.Number(ofLevel[i].Score) + " · " + ServicesText.Date(ofLevel[i].AtUtc), 26, color: shown == 0 ? Color.white : UiPalette.MutedOnNight);
            if (shown == 0) body.Text($"{level} last", lastX, y, lastW, lineH, "–", 26);
        }
        // Added below the zero totals and dashed rows, which are drawn anyway.
        if (runs.Count == 0)
            body.Text("Empty", 0, height - 50f, width, 46f, ServicesText.Get(LexicatKeys.NO_RUNS_YET), 28, TextAlignment.Center, UiPalette.MutedOnNight);
    }
}
