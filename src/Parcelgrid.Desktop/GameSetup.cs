using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;
using Quillkit.Radio;
using Quillkit.Stashy;

namespace Parcelgrid.Desktop;

/// <summary>What both the window and the headless run set up before the first frame.</summary>
static class GameSetup
{
    /// <summary>
    /// Puts the player's data on disk: always for the window, and for headless runs only when
    /// --data-dir names a folder (scripted runs otherwise leave no trace). False with a message
    /// when the folder cannot be used.
    /// </summary>
    public static bool TryInstallPlayerData(DesktopOptions options, out string? error)
    {
        error = null;
        if (options.Headless && options.DataDirectory is null) return true;
        try
        {
            var folder = PlayerData.Install(options.DataDirectory);
            Log.Info($"Player data: {folder}");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = $"The player's data folder cannot be used: {e.Message}";
            return false;
        }
    }

    static bool startsGame;
    static GameController? game;

    /// <summary>
    /// The built scene shows what it will keep showing: for the game, once the intro, the splash
    /// and the curtain are gone and the menu takes input (or a direct run's city shows with all its
    /// starting centres placed, which some cities take seconds over); developer scenes at once.
    /// </summary>
    public static bool Settled => !startsGame || (game is { } g && !g.sceneChanger.IsShown
        && (GameScenes.DirectRun is not null ? DirectRunSetUp(g) : GameController.IsFirstInteractiveFrameReached));

    static bool DirectRunSetUp(GameController g) =>
        g.gameplayController is not GameplayController { mapController: MapController map } || map.IsInteractable;

    static readonly TaskCompletionSource firstFrameShown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Has the game's sounds made on worker threads once the window shows its first frame, so
    /// start-up does not wait for them (a sound wanted before it is made starts when it is).
    /// Headless runs make them now and wait, so a mix they write is the same every time.
    /// </summary>
    public static void StartSounds(DesktopOptions options)
    {
        GameSoundBank.Shared.SynthesiseInBackground(options.Headless ? null : firstFrameShown.Task);
        if (options.Headless) GameSoundBank.Shared.WaitUntilSynthesised();
    }

    /// <summary>The window has presented its first frame: background work held back for it may start.</summary>
    public static void FirstFrameShown() => firstFrameShown.TrySetResult();

    /// <summary>
    /// Builds the scene the options ask for. False with a message when it cannot be built (the
    /// paths demo lays a city of the shipped configuration, which must load). The sounds are the
    /// caller's to start (<see cref="StartSounds"/>), before this, so they are made while it builds.
    /// </summary>
    public static bool TryBuild(Scene scene, DesktopOptions options, out string? error)
    {
        error = null;
        startsGame = false;
        game = null;
        Scene.Active = scene;
        Glidery.Init();
        GameRandom.Reset(options.Seed ?? GameRandom.FreshSeed());
        Log.Info($"Random seed: {GameRandom.Seed}");
        // The local game services show their leaderboards and achievements through the game's own screens.
        GameServicesScreens.Attach();
        // Developer scenes first; without one the game starts through its start-up controller.
        if (options.Demo == "paths")
        {
            if (!GameConfigLoader.TryLoad(out var config, out var configError))
            {
                error = $"The paths demo cannot load the game's configuration: {configError}";
                return false;
            }
            PathDemo.Build(scene, config!, options.DemoLevel ?? PathDemo.DefaultLevel);
        }
        else if (options.Demo == "network")
        {
            if (!GameConfigLoader.TryLoad(out var config, out var configError))
            {
                error = $"The network demo cannot load the game's configuration: {configError}";
                return false;
            }
            GameRadio.Init(GameSoundBank.Shared);
            NetworkDemo.Build(scene, config!, options.DemoLevel ?? NetworkDemo.DefaultLevel, environments: options.Environments);
        }
        else if (options.Demo == "models")
        {
            if (!GameConfigLoader.TryLoad(out var config, out var configError))
            {
                error = $"The model viewer cannot load the game's configuration: {configError}";
                return false;
            }
            ModelViewer.Build(scene, config!, options.DemoKind);
        }
        else if (options.Demo == "languages") LanguageDemo.Build();
        else if (options.Demo is { } screen && ServicesDemo.Build(screen, options.DemoLanguage)) { }
        else if (options.Demo == "title")
        {
            // The old title scene, kept for the renderer's benchmarks: it plays the menu ambience
            // so a window run is heard and a headless --audio-out run writes the real mix.
            if (!TryCheckSound(out error)) return false;
            GameRadio.Init(GameSoundBank.Shared);
            Radio.PlayAmbient(AmbientTypes.MenuAmbient);
            DemoScene.Build(scene);
        }
        else
        {
            if (!GameConfigLoader.TryLoad(out var config, out var configError))
            {
                error = $"The game's configuration cannot be loaded: {configError}";
                return false;
            }
            if (!TryCheckSound(out error)) return false;
            GameScenes.GameplayFactory = GameplayScene.BuildForMenu;
            WebPages.Opener = options.Headless || options.Show is not null ? new RecordingWebOpener() : new SystemWebOpener();
            GameScenes.TargetFrameRate = options.Fps;
            if (options.Show is { } tourScreen)
            {
                // A tour runs on made-up progress in memory and leaves the player's data alone.
                PlayerPrefs.Store = new MemoryPreferenceStore();
                GameServices.Active = new LocalGameServices();
                ScreenTour.Install(tourScreen);
            }
            else if (options.RunTour is not null)
            {
                // A run tour is a real run of the city through the real start-up, so Home and
                // Restart do what they do in a run; on progress in memory, its opening skipped.
                PlayerPrefs.Store = new MemoryPreferenceStore();
                GameServices.Active = new LocalGameServices();
                StartUpSkip.Skip();
            }
            // Stored as the player's choice where the disk allows; a full or read-only one only logs it.
            if (options.Language is { } language) Quillkit.Lexicat.Lexicat.StartLanguage = language;
            // --city and --environments go through start-up straight into that city's run.
            GameScenes.DirectRun = options.Show is not null ? null : options.City ?? (options.Environments is not null || options.RunTour is not null ? LevelId.VantorHQ : null);
            startsGame = true;
            if (options.Show is null && options.Environments is { } environments)
                GameScenes.MainSceneBuilt = _ =>
                {
                    // For this session only: the player's saved settings stay as they are.
                    Stashy.StashyLocal.NIGHT_VIEW = environments.Contains(EnvironmentTypes.Night);
                    Stashy.StashyLocal.WEATHER = environments.Contains(EnvironmentTypes.Rain);
                };
            if (options.RunTour is { } moment) GameScenes.MainSceneBuilt += built => RunTour.Install(built, moment);
            GameScenes.MainSceneBuilt += built => game = built;
            GameScenes.Register(config!, () => GameRadio.LoadCatalogue(GameSoundBank.Shared));
        }
        return true;
    }

    static bool TryCheckSound(out string? error)
    {
        error = GameRadio.CheckCatalogue() is { } problem ? $"The game's sound catalogue cannot be loaded: {problem}" : null;
        return error is null;
    }
}
