using Parcelgrid.Engine;
using Quillkit.Handlers;
using Quillkit.Lexicat;
using Quillkit.Numbers;
using Quillkit.Shaky;
using Quillkit.Stashy;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// Builds the gameplay half of the scene: the camera rig, the environment, the input handler, the
/// music, the HUD and the gameplay controller wired to them. The caller starts the static services
/// (configuration, tweens, sound, text, saves) first and calls <see cref="GameplayController.Init"/> after.
/// </summary>
public static class GameplayScene
{
    public static GameplayController Build(Transform parent, IGameplayMap? map = null, GameplayAudio? music = null)
    {
        var root = new GameObject("Gameplay", parent.gameObject.scene);
        root.transform.SetParent(parent);
        var cam = CamController.Create(root.transform);
        ScreenUtil.Init(cam.Cam);
        var environment = EnvironmentSetup.Build(root.transform, cam.Cam);
        var input = new GameObject("Input", parent.gameObject.scene).AddComponent<InputHandler>();
        input.transform.SetParent(root.transform);
        var hud = GameplayUI.Create(root.transform);
        if (map is null)
        {
            var mapObject = new GameObject("Map", parent.gameObject.scene);
            mapObject.transform.SetParent(root.transform);
            map = mapObject.AddComponent<MapController>();
        }

        if (map is MapController zones) hud.ShowZoneLabels(zones);

        // The controller sits on the root, so switching it off hides the whole run.
        var controllerObject = root;
        var controller = new GameplayController
        {
            mapController = map,
            gameplayUI = hud,
            camController = cam,
            inputHandler = input,
            environment = environment,
            gameplayAudio = music,
        };
        controllerObject.Attach(controller);
        controllerObject.AddComponent<DesktopControls>().Bind(controller);
        // The run's day-by-day record, and its chart opened from the game-over card.
        var recorder = root.AddComponent<RunRecorder>();
        var summary = RunSummaryPanel.Create(parent.gameObject.scene);
        hud.RunSummaryClickEvent.Subscribe(() => summary.Show(recorder.Days, RuntimeData.currentGameplayData?.CURRENT_LEVEL_CONFIG));
        return controller;
    }

    /// <summary>The gameplay of the main scene, built for the start-up controller, which starts the services and calls Init.</summary>
    public static IGameplayFlow BuildForMenu(Scene scene)
    {
        var root = new GameObject("Game", scene);
        var music = GameplayAudioSetup.Create(GameSoundBank.Shared, root.transform);
        var controller = Build(root.transform, null, music);
        // The start-up controller owns Esc (it closes its overlays first).
        controller.GetComponent<DesktopControls>()!.handlesEscape = false;
        return controller;
    }

    /// <summary>
    /// Starts the services a run needs, builds the gameplay scene and starts a run of a city: the
    /// run without the start-up flow (the simulator). <paramref name="environments"/>
    /// overrides the player's night and weather settings for this session (they are not saved).
    /// </summary>
    public static GameplayController StartRun(Scene scene, GameConfig config, LevelId levelId, IReadOnlyList<EnvironmentTypes>? environments = null)
    {
        Scene.Active = scene;
        StartServices(config);
        var bank = GameSoundBank.Shared;
        GameRadio.Init(bank);
        var root = new GameObject("Game", scene);
        var music = GameplayAudioSetup.Create(bank, root.transform);
        var controller = Build(root.transform, null, music);
        controller.Init();
        if (environments is not null)
        {
            Stashy.StashyLocal.NIGHT_VIEW = environments.Contains(EnvironmentTypes.Night);
            Stashy.StashyLocal.WEATHER = environments.Contains(EnvironmentTypes.Rain);
        }
        controller.StartGame(levelId, false);
        return controller;
    }

    /// <summary>The static services in start-up order; each is idempotent. Every level and achievement gets its saved record.</summary>
    public static void StartServices(GameConfig config)
    {
        Lexicat.Init();
        RuntimeData.Init(config.GameParameters, config.MapData, config.LevelData, config.ObjectivesData);
        Shaky.Init();
        Numbers.Init();
        Stashy.Init();
        foreach (var level in config.LevelData.LevelConfigs) Stashy.StashyCloud.PlayerLevelDataBucket.AddNewLevelContainer(level.LevelId);
        // As the start-up does: every achievement gets its record, so the end of a run can count toward it.
        foreach (var id in Quillkit.Trophex.Trophex.Achievements.Keys) Stashy.StashyCloud.PlayerAchievementDataBucket.AddNewAchievementContainer(id);
    }
}
