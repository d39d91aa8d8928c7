using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Glidery;
using Quillkit.Handlers;
using Quillkit.Lexicat;
using Quillkit.Numbers;
using Quillkit.Stashy;
using Quillkit.Utils;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>
/// A headless gameplay scene over the shipped configuration (or a given one), with the save module in
/// memory. Frames run at 1/60 s; the pointer is the headless platform's scripted one.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    // The sounds take a moment to make: once for every test.
    static readonly Lazy<Quillkit.Radio.RadioData> radio = new(() => GameRadio.LoadCatalogue(new GameSoundBank()));
    readonly EngineFixture engine = new();
    readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    readonly IGameServicesPlatform previousServices = GameServices.Active;

    public GameplayFixture(GameConfig? config = null, IGameplayMap? map = null, int width = 1280, int height = 720)
    {
        engine.Platform.Graphics.ScreenSize = new Vector2(width, height);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameServices.Active = new LocalGameServices();
        ResetServices();
        Glidery.Init();
        Config = config ?? Flow.FlowTestData.Shipped;
        GameplayScene.StartServices(Config);
        Quillkit.Radio.Radio.Init(radio.Value);
        var root = new GameObject("Game", engine.Scene);
        Controller = GameplayScene.Build(root.transform, map);
        Controller.Init();
        engine.Frames(1);
    }

    public GameConfig Config { get; }
    public GameplayController Controller { get; }
    public GameplayUI Hud => Controller.gameplayUI;
    public CamController Cam => Controller.camController;
    public InputHandler Input => Controller.inputHandler;
    public HeadlessInput Pointer => engine.Platform.Input;
    public HeadlessPlatform Platform => engine.Platform;
    public LogCapture Log => engine.Log;
    public GameplayData Run => RuntimeData.currentGameplayData!;

    public void Frames(int count = 1) => engine.Frames(count);

    /// <summary>Runs frames until the script has been played and one more frame has passed.</summary>
    public void Play(int extra = 1)
    {
        while (Pointer.Pending > 0) engine.Frames(1);
        engine.Frames(extra);
    }

    public void Seconds(float seconds) => engine.Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Starts a run and waits until the opening zoom and the HUD's slide-in are over.</summary>
    public void StartAndSettle(LevelId level = LevelId.London)
    {
        Controller.StartGame(level, false);
        Seconds(3f);
    }

    /// <summary>The centre of a UI rectangle in screen pixels.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetCanvasCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return Canvas.CanvasToScreen(centre);
    }

    /// <summary>Clicks a UI control through the scripted pointer.</summary>
    public void Click(Component control)
    {
        Pointer.Tap(ScreenCentre(control.gameObject.rectTransform!));
        Play();
    }

    static void ResetServices()
    {
        RuntimeData.Reset();
        Stashy.Reset();
        TrophexModule.Reset();
        Numbers.Reset();
        Lexicat.Reset();
        Glidery.ResetForTests();
        ScreenUtil.ResetForTests();
        Quillkit.Radio.Radio.ResetForTests();
    }

    public void Dispose()
    {
        ResetServices();
        PlayerPrefs.Store = previousStore;
        GameServices.Active = previousServices;
        engine.Dispose();
    }
}
