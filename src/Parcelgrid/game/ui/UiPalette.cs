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

    // Signals of their own.
    /// <summary>Coin figures on a light plate, where <see cref="Gold"/> would not read.</summary>
    public static readonly Color CoinInk = new(0.85f, 0.55f, 0.05f);
    /// <summary>A station's stored packages in its capacity bar.</summary>
    public static readonly Color Stored = new(0.30f, 0.72f, 0.48f);
    /// <summary>The storage upgrade, lit (the connections upgrade is <see cref="Accent"/>).</summary>
    public static readonly Color StorageUpgrade = new(0.36f, 0.62f, 0.95f);
    /// <summary>The guided run's reach ring when it lights up.</summary>
    public static readonly Color RingLit = new(1f, 0.75f, 0.21f);
    /// <summary>The game-over screen's way to the run summary.</summary>
    public static readonly Color Summary = new(0.20f, 0.62f, 0.40f);
    /// <summary>The second of a city's trophies, and a star not yet earned on a light card.</summary>
    public static readonly Color Silver = new(0.78f, 0.80f, 0.86f);
    /// <summary>The first of a city's trophies.</summary>
    public static readonly Color Bronze = new(0.80f, 0.52f, 0.30f);
    /// <summary>The menu's drifting sparks (with their own alpha).</summary>
    public static readonly Color Spark = new(1f, 0.62f, 0.25f, 0.30f);

    // The run chart.
    /// <summary>The run chart's deliveries line (losses are <see cref="Alert"/>).</summary>
    public static readonly Color ChartDelivered = new(0.20f, 0.68f, 0.42f);
    /// <summary>The run chart's coins line and scale.</summary>
    public static readonly Color ChartCoins = new(0.93f, 0.62f, 0.08f);
    /// <summary>The run chart's plot area.</summary>
    public static readonly Color ChartPlot = new(0.93f, 0.93f, 0.90f);

    /// <summary>
    /// Colours of the drawn pictures: the cities' maps on their cards, the guidebook's scenes, the shop's
    /// skies and the building icons. They are illustration, not roles, so they may lie near a role.
    /// </summary>
    public static class Pictures
    {
        /// <summary>Each city's ground, by its id.</summary>
        public static IReadOnlyList<Color> Grounds { get; } =
        [
            new(0.62f, 0.78f, 0.52f), new(0.74f, 0.78f, 0.56f), new(0.58f, 0.72f, 0.60f), new(0.56f, 0.74f, 0.50f),
            new(0.70f, 0.80f, 0.62f), new(0.60f, 0.70f, 0.54f), new(0.78f, 0.74f, 0.56f), new(0.66f, 0.78f, 0.50f),
            new(0.86f, 0.76f, 0.52f), new(0.78f, 0.76f, 0.58f), new(0.60f, 0.78f, 0.56f),
        ];
        public static readonly Color Water = new(0.36f, 0.62f, 0.90f);
        public static readonly Color Rail = new(0.38f, 0.34f, 0.36f);
        public static readonly Color Block = new(0.93f, 0.92f, 0.88f);
        public static readonly Color Trees = new(0.36f, 0.62f, 0.36f);
        public static readonly Color Landmark = new(0.98f, 0.86f, 0.62f);
        public static readonly Color Warehouse = new(0.98f, 0.50f, 0.20f);
        /// <summary>A cost zone, see-through over the ground.</summary>
        public static readonly Color Zone = new(1f, 0.85f, 0.3f, 0.45f);
        /// <summary>The guidebook's ground.</summary>
        public static readonly Color GuideGround = new(0.90f, 0.93f, 0.88f);
        public static readonly Color NightSky = new(0.16f, 0.20f, 0.36f);
        public static readonly Color RainSky = new(0.38f, 0.55f, 0.70f);
        public static readonly Color Moon = new(1f, 0.93f, 0.70f);
        public static readonly Color Starlight = new(1f, 0.95f, 0.75f);
        public static readonly Color Raindrop = new(0.75f, 0.88f, 1f);
        /// <summary>The building icons' Distribution Centre: walls, roof and the parcel on its front.</summary>
        public static readonly Color HubWalls = new(0.95f, 0.62f, 0.26f);
        public static readonly Color HubRoof = new(0.62f, 0.36f, 0.18f);
        public static readonly Color HubParcel = new(1f, 0.95f, 0.85f);
    }

    /// <summary>The parcels of the logo and the guidebook, in the destinations' colours: orange, pink, blue, green, yellow.</summary>
    public static IReadOnlyList<Color> Parcels { get; } =
        [Accent, new(0.93f, 0.36f, 0.55f), new(0.30f, 0.62f, 0.95f), new(0.36f, 0.78f, 0.45f), Gold];
}
