using System.Globalization;
using System.Text;

namespace Parcelgrid;

/// <summary>
/// One game day of a run: what happened during the day and where the run stood when it ended. The
/// last record of a finished run is the day the run ended on (<see cref="Complete"/> false).
/// </summary>
public readonly record struct RunDayRecord(
    int Day,
    float EndTime,
    int Delivered,
    int Lost,
    int CoinsEarned,
    int TotalDelivered,
    int TotalLost,
    int TotalCoinsEarned,
    int Coins,
    int Stations,
    int Upgrades,
    bool Complete)
{
    public const string CsvHeader = "day,end_time,delivered,lost,coins_earned,total_delivered,total_lost,total_coins_earned,coins,stations,upgrades,complete";

    /// <summary>One CSV row in the invariant culture, so a record reads the same on every machine.</summary>
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Day},{EndTime:0.000},{Delivered},{Lost},{CoinsEarned},{TotalDelivered},{TotalLost},{TotalCoinsEarned},{Coins},{Stations},{Upgrades},{(Complete ? 1 : 0)}");

    /// <summary>The header and one row per record, each line ending in "\n".</summary>
    public static string ToCsv(IReadOnlyList<RunDayRecord> days)
    {
        var text = new StringBuilder(CsvHeader.Length + 1 + days.Count * 48).Append(CsvHeader).Append('\n');
        for (int i = 0; i < days.Count; i++) text.Append(days[i].ToCsv()).Append('\n');
        return text.ToString();
    }
}
