using System.Globalization;
using System.Text;

namespace Parcelgrid;

/// <summary>The outcome of one simulated run, printed as one JSON line.</summary>
public sealed record SimSummary(
    LevelId City,
    string Bot,
    ulong Seed,
    int Days,
    int Delivered,
    int Lost,
    int CoinsEarned,
    int Stations,
    int Upgrades,
    int ObjectivesMet,
    float GameTime,
    bool GameOver,
    long Frames,
    double WallSeconds)
{
    /// <summary>
    /// The JSON line. Every field but the wall time follows from city, bot and seed, so two runs of
    /// the same three compare equal without it.
    /// </summary>
    public string ToJson(bool withWallTime = true)
    {
        var json = new StringBuilder(256);
        json.Append("{\"city\":\"").Append(City).Append("\",\"bot\":\"").Append(Bot).Append('"');
        Field(json, "seed", Seed.ToString(CultureInfo.InvariantCulture));
        Field(json, "days", Days);
        Field(json, "delivered", Delivered);
        Field(json, "lost", Lost);
        Field(json, "coins_earned", CoinsEarned);
        Field(json, "stations", Stations);
        Field(json, "upgrades", Upgrades);
        Field(json, "objectives_met", ObjectivesMet);
        Field(json, "game_time", GameTime.ToString("0.000", CultureInfo.InvariantCulture));
        Field(json, "game_over", GameOver ? "true" : "false");
        Field(json, "frames", Frames.ToString(CultureInfo.InvariantCulture));
        if (withWallTime)
        {
            Field(json, "wall_time", WallSeconds.ToString("0.000", CultureInfo.InvariantCulture));
            Field(json, "speed", (WallSeconds > 0 ? GameTime / WallSeconds : 0).ToString("0", CultureInfo.InvariantCulture));
        }
        return json.Append('}').ToString();
    }

    static void Field(StringBuilder json, string name, int value) => Field(json, name, value.ToString(CultureInfo.InvariantCulture));

    static void Field(StringBuilder json, string name, string raw) => json.Append(",\"").Append(name).Append("\":").Append(raw);
}
