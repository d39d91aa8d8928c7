using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The interface's colours by role, shared by the menus, the HUD and the progress screens so they
/// read as one game. The 3-D world keeps its own colours in <see cref="Palette"/>.
/// </summary>
public static class UiPalette
{
    // Surfaces, from the darkest.
    /// <summary>Full-screen backdrop behind the progress screens.</summary>
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.12f, 0.94f);
    /// <summary>Small dark plates: tooltips, price tags, the capacity bar's frame.</summary>
    public static readonly Color Deep = new(0.08f, 0.10f, 0.15f);
    /// <summary>The night blue of the menus' cards, the scene background and the curtain.</summary>
    public static readonly Color Night = new(0.12f, 0.15f, 0.23f);
    /// <summary>The HUD's bars and panels: night, a little see-through over the map.</summary>
    public static readonly Color NightPanel = Night.WithAlpha(0.88f);
    /// <summary>A raised plate on night: the progress screens' buttons, a locked city's card.</summary>
    public static readonly Color NightButton = new(0.24f, 0.29f, 0.38f);
    /// <summary>The menus' light cards.</summary>
    public static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    /// <summary>The HUD's light plates: building buttons, the day's result.</summary>
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.94f);
    /// <summary>Darkens what lies under a modal panel.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>Every other row of a table, and idle tiles.</summary>
    public static readonly Color Stripe = new(1f, 1f, 1f, 0.05f);
    /// <summary>The empty part of a progress bar.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.12f);

    // Text.
    /// <summary>Text on light surfaces.</summary>
    public static readonly Color Ink = new(0.15f, 0.18f, 0.27f);
    /// <summary>Secondary text on light surfaces.</summary>
    public static readonly Color Muted = new(0.55f, 0.58f, 0.66f);
    /// <summary>Secondary text on night surfaces; the guidebook's links.</summary>
    public static readonly Color MutedOnNight = new(0.70f, 0.74f, 0.82f);
    /// <summary>White that lets the map show through: idle controls.</summary>
    public static readonly Color Soft = new(1f, 1f, 1f, 0.75f);

    // Actions and signals.
    /// <summary>The game's orange: the main button, the HUD's controls.</summary>
    public static readonly Color Accent = new(0.98f, 0.56f, 0.20f);
    public static readonly Color AccentDark = new(0.80f, 0.38f, 0.10f);
    /// <summary>Secondary buttons: guidebook, restart.</summary>
    public static readonly Color Secondary = new(0.26f, 0.56f, 0.80f);
    /// <summary>Quiet buttons: settings, home.</summary>
    public static readonly Color Quiet = new(0.30f, 0.34f, 0.46f);
    public static readonly Color Confirm = new(0.30f, 0.78f, 0.45f);
    public static readonly Color Cancel = new(0.93f, 0.33f, 0.36f);
    /// <summary>Coins, stars, best scores, the distribution centres in pictures.</summary>
    public static readonly Color Gold = new(1f, 0.80f, 0.25f);
    /// <summary>A met objective's tick.</summary>
    public static readonly Color Tick = new(0.30f, 0.70f, 0.40f);
    /// <summary>Warnings: a full station, lost packages, the run's end.</summary>
    public static readonly Color Alert = new(0.99f, 0.36f, 0.47f);
    /// <summary>What is chosen: the language, a toggle that is on, the selected row.</summary>
    public static readonly Color Turquoise = new(0.42f, 0.88f, 0.84f);

    /// <summary>The parcels of the logo and the guidebook, in the destinations' colours: orange, pink, blue, green, yellow.</summary>
    public static IReadOnlyList<Color> Parcels { get; } =
        [Accent, new(0.93f, 0.36f, 0.55f), new(0.30f, 0.62f, 0.95f), new(0.36f, 0.78f, 0.45f), Gold];
}
