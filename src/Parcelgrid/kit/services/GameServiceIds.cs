/*
 * Supplies fixed identifier strings that tell a game service which leaderboard or achievement is
 * meant. The class holds no state and runs no code, so there is no call order to keep. Being
 * constants, the values are copied into the code that uses them at compile time, so assemblies
 * referring to them must be rebuilt after a change.
 */
namespace Quillkit.Trophex;

/// <summary>
/// The platform console's identifier of every leaderboard and achievement. The local game-services
/// stand-in issued these; a build for a real platform replaces this file with the console's list.
/// </summary>
public static class GameServiceIds
{
    /// <summary>
    /// The PGLB prefix marks a leaderboard. The numbers run from 1 to 11 without gaps, and each
    /// value must stay unique, or two boards would share one identifier.
    /// </summary>
    public const string leaderboard_vantor_hq = "PGLB00000000000001";
    public const string leaderboard_paris = "PGLB00000000000002";
    public const string leaderboard_new_york = "PGLB00000000000003";
    public const string leaderboard_london = "PGLB00000000000004";
    public const string leaderboard_tokyo = "PGLB00000000000005";
    public const string leaderboard_berlin = "PGLB00000000000006";
    public const string leaderboard_istanbul = "PGLB00000000000007";
    public const string leaderboard_melbourne = "PGLB00000000000008";
    public const string leaderboard_cairo = "PGLB00000000000009";
    public const string leaderboard_los_angeles = "PGLB00000000000010";
    public const string leaderboard_bangkok = "PGLB00000000000011";

    /// <summary>
    /// Achievements count from 1 again under their own prefix, PGAC, so number 1 occurs in both
    /// groups and only the whole string tells them apart.
    /// </summary>
    public const string achievement_the_office = "PGAC00000000000001";
    public const string achievement_city_of_light = "PGAC00000000000002";
    public const string achievement_big_apple = "PGAC00000000000003";
    public const string achievement_old_smoke = "PGAC00000000000004";
    public const string achievement_rising_sun = "PGAC00000000000005";
    public const string achievement_paper_city = "PGAC00000000000006";
    public const string achievement_constantinople = "PGAC00000000000007";
    public const string achievement_the_garden_state = "PGAC00000000000008";
    public const string achievement_mother_of_the_world = "PGAC00000000000009";
    public const string achievement_city_of_angels = "PGAC00000000000010";
    public const string achievement_land_of_smiles = "PGAC00000000000011";
    /// <summary>
    /// Numbers 12 to 30 have no leaderboard with the same number, so an achievement's number can't
    /// be used to derive a leaderboard identifier.
    /// </summary>
    public const string achievement_highway_star = "PGAC00000000000012";
    public const string achievement_ebay = "PGAC00000000000013";
    public const string achievement_alibaba = "PGAC00000000000014";
    public const string achievement_amazon = "PGAC00000000000015";
    public const string achievement_lunar_cycle = "PGAC00000000000016";
    public const string achievement_solstice = "PGAC00000000000017";
    public const string achievement_happy_birthday = "PGAC00000000000018";
    public const string achievement_unicorn = "PGAC00000000000019";
    public const string achievement_magnate = "PGAC00000000000020";
    public const string achievement_millionaire = "PGAC00000000000021";
    public const string achievement_orrelin = "PGAC00000000000022";
    public const string achievement_nestl = "PGAC00000000000023";
    public const string achievement_walmart = "PGAC00000000000024";
    public const string achievement_train_digger = "PGAC00000000000025";
    public const string achievement_builder = "PGAC00000000000026";
    public const string achievement_cosmopolis = "PGAC00000000000027";
    public const string achievement_greedy = "PGAC00000000000028";
    public const string achievement_hoarder = "PGAC00000000000029";
    /// <summary>
    /// Identifiers are issued, not computed: adding one to this last number, 30, does not by itself
    /// create an achievement the service knows.
    /// </summary>
    public const string achievement_richie_rich = "PGAC00000000000030";
}
