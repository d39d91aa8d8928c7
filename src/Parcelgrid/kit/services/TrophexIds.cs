/*
 * Names the leaderboards and achievements by the game's own strings and lists them in two ordered
 * collections. The strings are the keys of TrophexCatalogue's tables, through which Trophex finds
 * the platform's id; a report for an id absent there is logged and dropped. The achievement
 * strings also key the player's saved records, so a changed value no longer finds the record
 * stored under the old one.
 */
namespace Quillkit.Trophex;

/// <summary>The game's own leaderboard and achievement identifiers (not the platform's).</summary>
public static class TrophexIds
{
    /// <summary>
    /// Each leaderboard value is the constant's name without LB_. A new board also needs a pair in
    /// TrophexCatalogue.Leaderboards, or ReportScore drops its scores, and a place in
    /// AllLeaderboards, which is written out by hand.
    /// </summary>
    public const string LB_VANTOR_HQ = "VANTOR_HQ";
    public const string LB_PARIS = "PARIS";
    public const string LB_NEW_YORK = "NEW_YORK";
    public const string LB_LONDON = "LONDON";
    public const string LB_TOKYO = "TOKYO";
    public const string LB_BERLIN = "BERLIN";
    public const string LB_ISTANBUL = "ISTANBUL";
    public const string LB_MELBOURNE = "MELBOURNE";
    public const string LB_CAIRO = "CAIRO";
    public const string LB_LOS_ANGELES = "LOS_ANGELES";
    public const string LB_BANGKOK = "BANGKOK";

    /// <summary>
    /// Each achievement value is the constant's name without ACH_. None repeats a leaderboard
    /// value, which matters to Trophex.GameIdOf: it returns a bare id from either catalogue without
    /// saying which. A new one needs its pair in TrophexCatalogue.Achievements and its place in
    /// AllAchievements.
    /// </summary>
    public const string ACH_THE_OFFICE = "THE_OFFICE";
    public const string ACH_CITY_OF_LIGHT = "CITY_OF_LIGHT";
    public const string ACH_BIG_APPLE = "BIG_APPLE";
    public const string ACH_OLD_SMOKE = "OLD_SMOKE";
    public const string ACH_RISING_SUN = "RISING_SUN";
    public const string ACH_PAPER_CITY = "PAPER_CITY";
    public const string ACH_CONSTANTINOPLE = "CONSTANTINOPLE";
    public const string ACH_THE_GARDEN_STATE = "THE_GARDEN_STATE";
    public const string ACH_MOTHER_OF_THE_WORLD = "MOTHER_OF_THE_WORLD";
    public const string ACH_CITY_OF_ANGELS = "CITY_OF_ANGELS";
    public const string ACH_LAND_OF_SMILES = "LAND_OF_SMILES";
    public const string ACH_HIGHWAY_STAR = "HIGHWAY_STAR";
    public const string ACH_EBAY = "EBAY";
    public const string ACH_ALIBABA = "ALIBABA";
    public const string ACH_AMAZON = "AMAZON";
    public const string ACH_LUNAR_CYCLE = "LUNAR_CYCLE";
    public const string ACH_SOLSTICE = "SOLSTICE";
    public const string ACH_HAPPY_BIRTHDAY = "HAPPY_BIRTHDAY";
    public const string ACH_UNICORN = "UNICORN";
    public const string ACH_MAGNATE = "MAGNATE";
    public const string ACH_MILLIONAIRE = "MILLIONAIRE";
    public const string ACH_ORRELIN = "ORRELIN";
    public const string ACH_NESTLE = "NESTLE";
    public const string ACH_WALMART = "WALMART";
    public const string ACH_TRAIN_DIGGER = "TRAIN_DIGGER";
    public const string ACH_BUILDER = "BUILDER";
    public const string ACH_COSMOPOLIS = "COSMOPOLIS";
    public const string ACH_GREEDY = "GREEDY";
    public const string ACH_HOARDER = "HOARDER";
    public const string ACH_RICHIE_RICH = "RICHIE_RICH";

    /// <summary>The leaderboards in level order.</summary>
    public static readonly IReadOnlyList<string> AllLeaderboards = [LB_VANTOR_HQ, LB_PARIS, LB_NEW_YORK, LB_LONDON, LB_TOKYO, LB_BERLIN, LB_ISTANBUL, LB_MELBOURNE, LB_CAIRO, LB_LOS_ANGELES, LB_BANGKOK];
    /// <summary>The achievements in the order the checks take them.</summary>
    public static readonly IReadOnlyList<string> AllAchievements =
        [ACH_THE_OFFICE, ACH_CITY_OF_LIGHT, ACH_BIG_APPLE, ACH_OLD_SMOKE, ACH_RISING_SUN, ACH_PAPER_CITY, ACH_CONSTANTINOPLE, ACH_THE_GARDEN_STATE, ACH_MOTHER_OF_THE_WORLD, ACH_CITY_OF_ANGELS, ACH_LAND_OF_SMILES, ACH_HIGHWAY_STAR, ACH_EBAY, ACH_ALIBABA, ACH_AMAZON, ACH_LUNAR_CYCLE, ACH_SOLSTICE, ACH_HAPPY_BIRTHDAY, ACH_UNICORN, ACH_MAGNATE, ACH_MILLIONAIRE, ACH_ORRELIN, ACH_NESTLE, ACH_WALMART, ACH_TRAIN_DIGGER, ACH_BUILDER, ACH_COSMOPOLIS, ACH_GREEDY, ACH_HOARDER, ACH_RICHIE_RICH];
}
