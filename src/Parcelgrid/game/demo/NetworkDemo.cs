using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// A live look at a running city until the run screen exists: the level is set up by the real map
/// controller, a fixed, scripted set of stations is placed through its own operations once the
/// level's centres are down, and the network then runs in real time, packages flowing, trains looping.
/// </summary>
public static class NetworkDemo
{
    /// <summary>The city shown when none is named: it has a river, a railway and cost zones.</summary>
    public const LevelId DefaultLevel = LevelId.London;

    /// <summary>Rounds of one centre and one Destination of each kind the script places.</summary>
    public const int Rounds = 3;

    /// <summary>
    /// Builds the demo into <paramref name="scene"/> with <paramref name="config"/> and returns its map
    /// controller. With a sound bank the gameplay music plays, its kick and hi-hat layers following
    /// the map's fill shares as in a run. Daylight unless <paramref name="environments"/> say otherwise.
    /// </summary>
    public static MapController Build(Scene scene, GameConfig config, LevelId levelId, GameSoundBank? sounds = null, IReadOnlyList<EnvironmentTypes>? environments = null)
    {
        Scene.Active = scene;
        RuntimeData.Init(config.GameParameters, config.MapData, config.LevelData, config.ObjectivesData);
        var level = RuntimeData.levelData.LevelConfigs[(int)levelId];
        RuntimeData.ResetGameplayData(level);
        var run = RuntimeData.currentGameplayData!;
        run.CURRENT_ENV_TYPES = environments ?? [EnvironmentTypes.Day];

        var camera = AddCamera(scene);
        var environment = EnvironmentSetup.Build(new GameObject("World", scene).transform, camera);
        environment.SetEnvironment(run.CURRENT_ENV_TYPES, MaterialLibrary.Get(level.BgMat));

        new GameObject("Run Clock", scene).AddComponent<DemoRunClock>();
        var mapObject = new GameObject("Map", scene);
        var map = mapObject.AddComponent<MapController>();
        DemoRunClock.TrackCentres(map);
        map.Init();
        if (sounds is not null)
        {
            var music = GameplayAudioSetup.Create(sounds);
            music.Play();
            music.SetBassVolume(1f);
            map.KickStationPercent.Subscribe(music.SetKickVolume);
            map.HiHatStationPercent.Subscribe(music.SetHiHatVolume);
        }
        var script = mapObject.AddComponent<NetworkDemoScript>();
        script.map = map;
        map.SetupLevel(level);
        return map;
    }

    static Camera AddCamera(Scene scene)
    {
        var cameraObject = new GameObject("Camera", scene);
        var camera = cameraObject.AddComponent<Camera>();
        var view = Quaternion.CreateFromYawPitchRoll(45f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        cameraObject.transform.Rotation = view;
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        cameraObject.transform.Position = -forward * 60f + new Vector3(0f, 0.4f, 0f);
        var fit = cameraObject.AddComponent<PathDemoFraming>();
        // The middle of the playable diamond, where the network grows, fills the view.
        fit.halfWidth = 9.5f;
        fit.halfHeight = 6f;
        fit.Fit();
        Camera.Main = camera;
        return camera;
    }
}

/// <summary>Waits for the level's set-up to finish, then places the demo's stations.</summary>
public sealed class NetworkDemoScript : Component
{
    public MapController? map;
    bool isGrown;

    /// <summary>Stations the script placed.</summary>
    public IReadOnlyList<Station> Placed { get; private set; } = [];

    protected override void Update()
    {
        if (isGrown || map is null || !map.IsInteractable) return;
        isGrown = true;
        Placed = NetworkScript.Grow(map, NetworkDemo.Rounds);
        Log.Info($"Network demo: {Placed.Count} stations placed on {map.CurrentLevelConfig.LevelId}");
        if (Radio.IsInit) Radio.PlayEffect(EffectsTypes.StationAdded);
    }
}
