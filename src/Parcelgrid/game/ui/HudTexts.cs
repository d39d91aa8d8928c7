namespace Parcelgrid;

/// <summary>
/// Tooltip texts the language tables have no key for yet; shown as they are in every language.
/// </summary>
// TODO: move these into the language tables (twenty languages) and read them through Lexicat.
public static class HudTexts
{
    public const string FastForward = "Fast forward";
    public const string Delivered = "Packages delivered";
    public const string Lost = "Packages lost (the 10th ends the run)";
    public const string Coins = "Coins";
    public const string DayBonus = "each finished day pays a bonus";
    public const string Buildings = "Buildings: open the panel, then drag one onto the map";
    public const string Confirm = "Build here";
    public const string Cancel = "Cancel (Esc, right click)";
    public const string Reset = "Put it back where it was";
    public const string Done = "Done";
}
