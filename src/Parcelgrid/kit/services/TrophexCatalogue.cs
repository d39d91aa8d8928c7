/*
 * Supplies Trophex with the two tables that turn the game's identifiers into the platform's. Each
 * table starts as a list of pairs, and Build makes it a dictionary, wrapping the platform id in a
 * JsonObject that Trophex later unwraps by its "ps_id" key. Trophex calls both methods from its
 * static field initialisers and again from Reset. Each call builds new objects, so changes made to
 * an earlier table do not carry over.
 */
using System.Text.Json.Nodes;

namespace Quillkit.Trophex;

/// <summary>
/// The catalogues <see cref="Trophex"/> starts with: each game identifier with a JSON object whose
/// "ps_id" is the platform's identifier of that item.
/// </summary>
internal static class TrophexCatalogue
{
    /// <summary>
    /// The keys serve twice: Trophex looks up the platform id with them, and CompareLeaderboard
    /// passes them to RuntimeData to read and write the saved score.
    /// </summary>
    public static Dictionary<string, JsonObject> Leaderboards() => Build(
    [
        (TrophexIds.LB_VANTOR_HQ, GameServiceIds.leaderboard_vantor_hq),
        (TrophexIds.LB_PARIS, GameServiceIds.leaderboard_paris),
        (TrophexIds.LB_NEW_YORK, GameServiceIds.leaderboard_new_york),
        (TrophexIds.LB_LONDON, GameServiceIds.leaderboard_london),
        (TrophexIds.LB_TOKYO, GameServiceIds.leaderboard_tokyo),
        (TrophexIds.LB_BERLIN, GameServiceIds.leaderboard_berlin),
        (TrophexIds.LB_ISTANBUL, GameServiceIds.leaderboard_istanbul),
        (TrophexIds.LB_MELBOURNE, GameServiceIds.leaderboard_melbourne),
        (TrophexIds.LB_CAIRO, GameServiceIds.leaderboard_cairo),
        (TrophexIds.LB_LOS_ANGELES, GameServiceIds.leaderboard_los_angeles),
        (TrophexIds.LB_BANGKOK, GameServiceIds.leaderboard_bangkok),
    ]);

    /// <summary>
    /// A pair is joined by its place in the tuple, not by matching names: ACH_NESTLE goes with
    /// achievement_nestl. The same keys find the player's saved achievement records, and
    /// CompareAchievement skips an id that has no record.
    /// </summary>
    public static Dictionary<string, JsonObject> Achievements() => Build(
    [
        (TrophexIds.ACH_THE_OFFICE, GameServiceIds.achievement_the_office),
        (TrophexIds.ACH_CITY_OF_LIGHT, GameServiceIds.achievement_city_of_light),
        (TrophexIds.ACH_BIG_APPLE, GameServiceIds.achievement_big_apple),
        (TrophexIds.ACH_OLD_SMOKE, GameServiceIds.achievement_old_smoke),
        (TrophexIds.ACH_RISING_SUN, GameServiceIds.achievement_rising_sun),
        (TrophexIds.ACH_PAPER_CITY, GameServiceIds.achievement_paper_city),
        (TrophexIds.ACH_CONSTANTINOPLE, GameServiceIds.achievement_constantinople),
        (TrophexIds.ACH_THE_GARDEN_STATE, GameServiceIds.achievement_the_garden_state),
        (TrophexIds.ACH_MOTHER_OF_THE_WORLD, GameServiceIds.achievement_mother_of_the_world),
        (TrophexIds.ACH_CITY_OF_ANGELS, GameServiceIds.achievement_city_of_angels),
        (TrophexIds.ACH_LAND_OF_SMILES, GameServiceIds.achievement_land_of_smiles),
        (TrophexIds.ACH_HIGHWAY_STAR, GameServiceIds.achievement_highway_star),
        (TrophexIds.ACH_EBAY, GameServiceIds.achievement_ebay),
        (TrophexIds.ACH_ALIBABA, GameServiceIds.achievement_alibaba),
        (TrophexIds.ACH_AMAZON, GameServiceIds.achievement_amazon),
        (TrophexIds.ACH_LUNAR_CYCLE, GameServiceIds.achievement_lunar_cycle),
        (TrophexIds.ACH_SOLSTICE, GameServiceIds.achievement_solstice),
        (TrophexIds.ACH_HAPPY_BIRTHDAY, GameServiceIds.achievement_happy_birthday),
        (TrophexIds.ACH_UNICORN, GameServiceIds.achievement_unicorn),
        (TrophexIds.ACH_MAGNATE, GameServiceIds.achievement_magnate),
        (TrophexIds.ACH_MILLIONAIRE, GameServiceIds.achievement_millionaire),
        (TrophexIds.ACH_ORRELIN, GameServiceIds.achievement_orrelin),
        (TrophexIds.ACH_NESTLE, GameServiceIds.achievement_nestl),
        (TrophexIds.ACH_WALMART, GameServiceIds.achievement_walmart),
        (TrophexIds.ACH_TRAIN_DIGGER, GameServiceIds.achievement_train_digger),
        (TrophexIds.ACH_BUILDER, GameServiceIds.achievement_builder),
        (TrophexIds.ACH_COSMOPOLIS, GameServiceIds.achievement_cosmopolis),
        (TrophexIds.ACH_GREEDY, GameServiceIds.achievement_greedy),
        (TrophexIds.ACH_HOARDER, GameServiceIds.achievement_hoarder),
        (TrophexIds.ACH_RICHIE_RICH, GameServiceIds.achievement_richie_rich),
    ]);

    static Dictionary<string, JsonObject> Build((string id, string psId)[] items)
    {
        var catalogue = new Dictionary<string, JsonObject>(items.Length);
        // Add throws on a repeated game id, and as Trophex builds its tables in static
        // initialisers, that would stop the whole class from initialising. A repeated platform id
        // is accepted, but Trophex.GameIdOf then returns just the first match. PARIS, for
        // instance, becomes the key of an object whose "ps_id" is
        // GameServiceIds.leaderboard_paris.
        foreach (var (id, psId) in items) catalogue.Add(id, new JsonObject { ["ps_id"] = psId });
        return catalogue;
    }
}
