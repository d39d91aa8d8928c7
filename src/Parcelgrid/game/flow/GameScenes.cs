using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// The game's two scenes in build order: the intro, then the main scene with the start-up
/// controller, the menu, the settings overlay, the curtain and the splash.
/// </summary>
public static class GameScenes
{
    public const string IntroScene = "Intro", MainScene = "Main";

    /// <summary>The frame rate start-up asks of the engine; the desktop passes --fps on (0 runs unpaced).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Called with the controller once the main scene is built (developer tools).</summary>
    public static Action<GameController>? MainSceneBuilt { get; set; }

    /// <summary>A city whose run start-up opens straight after the splash instead of the menu; Home still leads to the menu.</summary>
    public static LevelId? DirectRun { get; set; }

    /// <summary>Builds the run's gameplay controller in the main scene; none until a run exists.</summary>
    public static Func<Scene, IGameplayFlow?> GameplayFactory { get; set; } = _ => null;

    /// <summary>
    /// Registers both scenes and builds the intro now. The sound catalogue is made when the main
    /// scene is built, behind the intro, so the first frame does not wait for it.
    /// </summary>
    public static void Register(GameConfig config, Func<RadioData> radio)
    {
        SceneManager.Reset();
        SceneManager.Register(IntroScene, () => Intro.Build(Scene.Active));
        SceneManager.Register(MainScene, () => BuildMain(Scene.Active, config, radio()));
        SceneManager.LoadSceneAsync(IntroScene);
        SceneManager.ApplyPending(Scene.Active);
    }

    /// <summary>The main scene; the controller's start-up runs at the end of this call.</summary>
    public static GameController BuildMain(Scene scene, GameConfig config, RadioData radioData)
    {
        Scene.Active = scene;
        var cameraObject = new GameObject("Main Camera", scene);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = UiPalette.Night;
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, MathF.PI / 6, 0);
        cameraObject.transform.LocalRotation = rotation;
        cameraObject.transform.LocalPosition = -Vector3.Transform(Vector3.UnitZ, rotation) * 40f;
        Camera.Main = camera;
        // Canvases size from the screen: make sure the screen utility sees this camera's shape.
        Quillkit.Utils.ScreenUtil.Refresh(camera);

        var controllerObject = new GameObject("GameController", scene);
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<GameController>();
        controller.gameParameters = config.GameParameters;
        controller.mapData = config.MapData;
        controller.levelData = config.LevelData;
        controller.objectivesData = config.ObjectivesData;
        controller.radioData = radioData;
        controller.sceneChanger = SceneChanger.Create(scene);
        controller.splashScreen = SplashScreen.Create(scene);
        controller.commonUIPanel = CommonUIPanel.Create(scene);
        HudTooltip.CreateShared(scene);
        controller.menuController = MenuController.Create(scene);
        controller.gameplayController = GameplayFactory(scene);
        // The run's rig may have claimed the main camera; the menu shows through its own until a run starts.
        Camera.Main = camera;
        controller.menuCamera = camera;
        controller.directRun = DirectRun;
        SaveNotice.Create(scene, controller.sceneChanger.transform.Parent?.gameObject.GetComponent<Canvas>());
        controllerObject.SetActive(true);
        MainSceneBuilt?.Invoke(controller);
        return controller;
    }
}
