using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Audio;
using Parcelgrid.Tests.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Stashy;
using Quillkit.Utils;
using ShakyModule = Quillkit.Shaky.Shaky;
using TrophexModule = Quillkit.Trophex.Trophex;

namespace Parcelgrid.Tests.Menus;

/// <summary>
/// The real main scene, headless, over a preference store and game services the test owns: the
/// start-up controller, the menu, the overlay and the curtain, with a stand-in run. Taps go in
/// through the headless pointer, so they take the same path as a player's clicks.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    static readonly GameConfig config = GameConfigLoader.Load();
    readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    readonly IGameServicesPlatform previousServices = GameServices.Active;
    readonly IWebOpener previousOpener = WebPages.Opener;
    EngineFixture engine = null!;

    public IPreferenceStore Store { get; }
    public LocalGameServices Services { get; }
    public RecordingWebOpener Web { get; } = new();
    public GameController Controller { get; private set; } = null!;
    public FakeGameplay Gameplay { get; private set; } = null!;
    public bool IsRealRun => realRun;
    public MenuController Menu => Controller.menuController;
    public LogCapture Log => engine.Log;
    public HeadlessPlatform Platform => engine.Platform;

    readonly bool realRun, intro;
    readonly ITextRasterizer? text;

    /// <summary>The run's own gameplay controller and HUD when the fixture was made with a real run.</summary>
    public GameplayController? RealRun => Controller.gameplayController as GameplayController;

    public FlowFixture(IPreferenceStore? store = null, LocalGameServices? services = null, int width = 1280, int height = 720, LanguageType? language = null,
        bool realRun = false, ITextRasterizer? text = null, bool intro = false)
    {
        this.realRun = realRun;
        this.intro = intro;
        this.text = text;
        Store = store ?? new MemoryPreferenceStore();
        Services = services ?? new LocalGameServices();
        PlayerPrefs.Store = Store;
        GameServices.Active = Services;
        WebPages.Opener = Web;
        if (language is { } l) { PlayerPrefs.SetInt(Lexicat.LEXICAT_LANG_KEY, (int)l); }
        Boot(width, height);
    }

    /// <summary>Starts the game again over the same store, as a new process would.</summary>
    public void Restart(int width = 1280, int height = 720)
    {
        engine.Dispose();
        Boot(width, height);
    }

    void Boot(int width, int height)
    {
        ResetServices();
        engine = new EngineFixture();
        engine.Platform.Graphics.ScreenSize = new Vector2(width, height);
        engine.Frames(1);
        if (text is not null) TextMetrics.Rasterizer = text;
        Lexicat.Resources = FolderTextResources.BesideBinaries();
        Lexicat.LocaleSource = new FixedLocaleSource(new DeviceLocale("en", "GB"));
        var radio = RadioDataFile.Load(GameRadio.CataloguePath, name => AudioFixture.Constant(0f, 480, name), RadioAmbientSource.CreateTemplate());
        GameScenes.GameplayFactory = realRun ? GameplayScene.BuildForMenu : scene =>
        {
            var go = new GameObject("FakeGameplay", scene);
            Gameplay = go.AddComponent<FakeGameplay>();
            return Gameplay;
        };
        if (!intro)
        {
            Controller = GameScenes.BuildMain(engine.Scene, config, radio);
            return;
        }
        // From the opening scene, as a launch is: the main scene is built when the intro lets it.
        Controller = null!;
        GameScenes.MainSceneBuilt = built => Controller = built;
        GameScenes.Register(config, () => radio);
    }

    /// <summary>True once the main scene has been built (at once unless the fixture starts at the intro).</summary>
    public bool IsMainSceneBuilt => Controller is not null;

    static void ResetServices()
    {
        Glidery.ResetForTests();
        Radio.ResetForTests();
        Lexicat.Reset();
        RuntimeData.Reset();
        Stashy.Reset();
        TrophexModule.Reset();
        Quillkit.Numbers.Numbers.Reset();
        ScreenUtil.ResetForTests();
        ShakyModule.ResetForTests();
        GameController.ResetForTests();
        SceneManager.Reset();
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => engine.Frames(Math.Max(1, (int)MathF.Round(seconds * 60f)));

    /// <summary>Runs until the game services have answered every call.</summary>
    public void Settle()
    {
        for (int i = 0; i < 3000 && Services.PendingCalls > 0; i++) engine.Frames(1);
    }

    /// <summary>Clicks the centre of a UI element through the headless pointer, then lets the frame run.</summary>
    public void Tap(Component target)
    {
        var rect = target.gameObject.rectTransform!.GetCanvasRect();
        var screen = Canvas.CanvasToScreen(rect.center);
        engine.Platform.Input.Tap(screen);
        engine.Frames(2);
    }

    /// <summary>Clicks one of the run's pause panel buttons.</summary>
    public void TapPauseButton(PauseButtonType type) =>
        Tap(((PausePanel)RealRun!.gameplayUI.pausePanel!).buttons.OfType<PauseButton>().Single(b => b.pauseButtonType == type).button);

    /// <summary>Clicks a point of the canvas.</summary>
    public void TapAt(Vector2 canvasPoint)
    {
        engine.Platform.Input.Tap(Canvas.CanvasToScreen(canvasPoint));
        engine.Frames(2);
    }

    /// <summary>Drags across the screen in canvas units.</summary>
    public void Drag(Vector2 fromCanvas, Vector2 toCanvas, int steps = 5)
    {
        engine.Platform.Input.Drag(Canvas.CanvasToScreen(fromCanvas), Canvas.CanvasToScreen(toCanvas), steps);
        engine.Platform.Input.Release();
        engine.Frames(steps + 3);
    }

    public void Key(string key)
    {
        engine.Platform.Input.SetKey(key, true);
        engine.Frames(1);
        engine.Platform.Input.SetKey(key, false);
        engine.Frames(1);
    }

    /// <summary>From a first launch to the city carousel: consent, the tutorial done (stored), Play.</summary>
    public void ToCarousel()
    {
        Run(5.2f);
        if (Menu.gdprPanel is { } gdpr) { Tap(gdpr.acceptButton); Run(0.7f); }
        Run(2f);
        Assert.True(Menu.mainMenu.isInteractable, "the main menu takes input");
        Tap(Menu.mainMenu.mainMenuButtons[MainMenu.PlayId].buttonHandler);
        Run(0.7f);
        Assert.True(Menu.levelSelectPanel.isInteractable);
    }

    /// <summary>From the carousel into the first city's run: its card, then Start on the environment panel.</summary>
    public void StartFirstCity()
    {
        Tap(Menu.levelSelectPanel.CardShowing(0)!);
        Run(0.8f);
        Tap(Menu.shopPanel.startButton);
        Run(1.5f);
        Assert.True(RuntimeData.isGameOn, "the run has started");
    }

    public void ToCarouselFromMenu()
    {
        Tap(Menu.mainMenu.mainMenuButtons[MainMenu.PlayId].buttonHandler);
        Run(0.7f);
    }

    /// <summary>A store that has seen consent and the tutorial, so a start goes straight to the main menu.</summary>
    public static MemoryPreferenceStore ReturningPlayer(Action<CloudData>? progress = null)
    {
        var store = new MemoryPreferenceStore();
        var local = new LocalData { GDPR_ACCEPTED = true };
        var cloud = new CloudData { IsTutorialCompleted = true };
        progress?.Invoke(cloud);
        store.SetString(Stashy.localDataName, StashyRecords.Write(local));
        store.SetString(Stashy.cloudDataName, StashyRecords.Write(cloud));
        return store;
    }

    public void Dispose()
    {
        engine.Dispose();
        ResetServices();
        GameScenes.GameplayFactory = _ => null;
        GameScenes.DirectRun = null;
        GameScenes.MainSceneBuilt = null;
        PlayerPrefs.Store = previousStore;
        GameServices.Active = previousServices;
        WebPages.Opener = previousOpener;
    }
}
