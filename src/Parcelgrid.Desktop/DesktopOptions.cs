namespace Parcelgrid.Desktop;

public enum MsaaMode { Auto, On, Off }

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Frames run before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 120;
    public const int DefaultFps = 60;

    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>True when --size chose the size; otherwise a live run opens at the size the player left.</summary>
    public bool SizeGiven { get; init; }
    public string? AudioOutPath { get; init; }
    public string? DataDirectory { get; init; }
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>The frame cap; 0 runs unpaced.</summary>
    public int Fps { get; init; } = DefaultFps;
    public bool Help { get; init; }
    /// <summary>A test screen to show instead of the game ("paths": grid and path meshes, "network": a city running by itself, "languages": the language tables, "models": the model viewer), or null.</summary>
    public string? Demo { get; init; }
    /// <summary>The city of the "paths" or "network" demo; null shows its default city.</summary>
    public LevelId? DemoLevel { get; init; }
    /// <summary>The city a run starts in; null starts the first city.</summary>
    public LevelId? City { get; init; }
    /// <summary>The run's environments from --env; null follows the player's settings.</summary>
    public IReadOnlyList<EnvironmentTypes>? Environments { get; init; }
    /// <summary>Developer option: a moment of a run to stop at for screenshots (see <see cref="RunTour"/>), or null.</summary>
    public string? RunTour { get; init; }
    /// <summary>The language of the game-services demo screens (English when not given).</summary>
    public Quillkit.Lexicat.LanguageType DemoLanguage { get; init; }
    /// <summary>The kind of model the "models" viewer shows; null shows every kind.</summary>
    public string? DemoKind { get; init; }
    /// <summary>The seed of the game's random numbers; null draws a fresh one (logged, so a run can be replayed).</summary>
    public ulong? Seed { get; init; }
    /// <summary>The bot that plays a simulated run ("greedy", "random"), or null for a player's game.</summary>
    public string? Bot { get; init; }
    /// <summary>Game minutes after which a simulated run stops if it is not over; null is the default.</summary>
    public float? GameMinutes { get; init; }
    /// <summary>Where a simulated run writes one CSV row per game day, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Developer option: a screen of the game to open for screenshots (see <see cref="ScreenTour"/>), or null.</summary>
    public string? Show { get; init; }
    /// <summary>Developer option: the language to start in, or null for the player's own.</summary>
    public Quillkit.Lexicat.LanguageType? Language { get; init; }

    /// <summary>Developer option: false draws the still world every frame instead of keeping its picture while it holds.</summary>
    public bool WorldCache { get; init; } = true;

    /// <summary>The frames to run: the given count, or enough for a screenshot, or unlimited (null).</summary>
    /// <summary>
    /// The step of a scripted run (a frame count): one frame at the cap, or at the default cap when
    /// unpaced, so an unpaced run still shows what a paced one does.
    /// </summary>
    public float FixedStep => 1f / (Fps > 0 ? Fps : DefaultFps);

    public int? EffectiveFrames => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);
}
