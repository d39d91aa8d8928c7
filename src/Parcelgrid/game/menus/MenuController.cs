/*
 * Routes the player between the menu screens and tells the rest of the game what was chosen.
 * Create builds the panels and background, then Init wires each panel's events to the next screen;
 * ShowMainMenu picks the entry screen. A run is announced by LevelSelectedEvent followed by
 * EnvironmentSelectedEvent, with the shop panel between them unless it is the tutorial. HideMenu
 * and ShowMenuAfterGame switch the whole menu off and back on around a run.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Radio;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>
/// The menu between runs: consent on the first launch, the tutorial invitation until the tutorial
/// is done, then the main menu, the city carousel and the environment choice before a run.
/// </summary>
public sealed class MenuController : Component
{
    public readonly GameEvent<int, bool> LevelSelectedEvent = new();
    public readonly GameEvent EnvironmentSelectedEvent = new();
    public readonly GameEvent SettingsClickEvent = new();

    public MainMenu mainMenu = null!;
    public LevelSelectPanel levelSelectPanel = null!;
    public ShopPanel shopPanel = null!;
    public GuidebookPanel guidebookPanel = null!;
    public LineRenderer? backgroundLine;
    public ParticleSystem? backgroundParticles;
    public GameObject? background;
    public Func<Transform, GdprPanel> gdprPanelTemplate = GdprPanel.Create;
    public Func<Transform, TutorialPanel> tutorialPanelTemplate = TutorialPanel.Create;
    public GdprPanel? gdprPanel;
    public TutorialPanel? tutorialPanel;
    /// <summary>
    /// Decides where the guidebook's home button leads: the tutorial invitation when true, the main
    /// menu when false.
    /// </summary>
    public bool isTutorialGuidebookOpen;

    public void Init()
    {
        float worldWidth = ScreenUtil.WorldDimensions.X;
        if (Camera.Main is { } view)
        {
            // A background line, when the scene has one, runs across the view along the camera's right.
            if (backgroundLine is not null)
            {
                var right = view.transform.Right;
                var centre = -view.transform.Up * 1.5f;
                backgroundLine.widthMultiplier = 0.03f;
                // Half a unit longer than the view on each side: a world width of 10 gives 5.5
                // each way from the centre.
                backgroundLine.SetPositions([centre - right * (worldWidth + 1) / 2, centre + right * (worldWidth + 1) / 2]);
            }
            if (backgroundParticles is not null)
            {
                backgroundParticles.transform.LocalPosition = -view.transform.Up * 7f;
                backgroundParticles.shapeRadius = worldWidth / 2;
            }
        }

        mainMenu.Init();
        // The main menu has already begun to slide itself away when this event comes, so the
        // handler only brings in the next panel.
        mainMenu.PlayClickEvent.Subscribe(() => levelSelectPanel.ShowPanel(MenuDirection.Bottom));
        mainMenu.GuidebookClickEvent.Subscribe(() => { isTutorialGuidebookOpen = false; guidebookPanel.ShowPanel(MenuDirection.Bottom); });
        mainMenu.SettingsClickEvent.Subscribe(SettingsClickEvent.Raise);

        levelSelectPanel.Init();
        levelSelectPanel.HomeButtonClickEvent.Subscribe(() => { levelSelectPanel.HidePanel(MenuDirection.Bottom); mainMenu.ShowMainMenu(); });
        levelSelectPanel.LevelSelectedEvent.Subscribe(LevelSelected);

        shopPanel.Init();
        shopPanel.ShopStartClickEvent.Subscribe(ShopStartClick);
        shopPanel.ShopBackClickEvent.Subscribe(() => levelSelectPanel.ShowPanel(MenuDirection.Top));

        guidebookPanel.Init();
        guidebookPanel.HomeButtonClickEvent.Subscribe(GuidebookHomeClick);
    }

    /// <summary>
    /// Music changes are followed only while this component is enabled; the matching Unsubscribe in
    /// OnDisable keeps the handler from piling up over repeated runs.
    /// </summary>
    protected override void OnEnable() => Stash.StashyLocal.MusicValueChangeEvent.Subscribe(MusicChanged);

    protected override void OnDisable() => Stash.StashyLocal.MusicValueChangeEvent.Unsubscribe(MusicChanged);

    void MusicChanged()
    {
        if (Stash.StashyLocal.MUSIC) Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        else Radio.PauseAmbient(AmbientTypes.MenuAmbient);
    }

    public void ShowMainMenu()
    {
        if (!Stash.StashyLocal.GDPR_ACCEPTED)
        {
            if (gdprPanel is null)
            {
                gdprPanel = gdprPanelTemplate(transform);
                gdprPanel.Init();
                gdprPanel.GdprAcceptClickEvent.Subscribe(GdprAccepted);
            }
            gdprPanel.ShowPanelImmediate(MenuDirection.Bottom);
            // ShowPanelImmediate skips PanelShown, which is what sets this flag after a slide.
            gdprPanel.isInteractable = true;
        }
        else if (Stash.StashyCloud.IsTutorialCompleted) mainMenu.ShowMainMenu();
        else
        {
            // HideMenu destroys the panel, so a tutorial left unfinished gets a new one, with
            // fresh subscriptions, next time.
            if (tutorialPanel is null || tutorialPanel.IsDestroyed)
            {
                tutorialPanel = tutorialPanelTemplate(transform);
                tutorialPanel.Init();
                tutorialPanel.PlayClickEvent.Subscribe(TutorialPlay);
                tutorialPanel.SettingsClickEvent.Subscribe(SettingsClickEvent.Raise);
                tutorialPanel.GuidebookClickEvent.Subscribe(() => { isTutorialGuidebookOpen = true; guidebookPanel.ShowPanel(MenuDirection.Bottom); });
            }
            tutorialPanel.ShowPanel(MenuDirection.Bottom);
        }
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
    }

    /// <summary>
    /// Runs ShowMainMenu again to reach the next screen, so GDPR_ACCEPTED must be true by now or a
    /// new consent panel is built. Clearing the field also ends the early return in HandleKeys.
    /// </summary>
    void GdprAccepted()
    {
        gdprPanel!.GdprAcceptClickEvent.Unsubscribe(GdprAccepted);
        gdprPanel = null;
        ShowMainMenu();
    }

    /// <summary>
    /// Starts level 0 as a tutorial with no city or environment choice, raising both events back to
    /// back. Unsubscribing first means a second press on this panel starts nothing.
    /// </summary>
    void TutorialPlay()
    {
        tutorialPanel!.PlayClickEvent.Unsubscribe(TutorialPlay);
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        LevelSelectedEvent.Raise(0, true);
        EnvironmentSelectedEvent.Raise();
    }

    void GuidebookHomeClick()
    {
        guidebookPanel.HidePanel(MenuDirection.Bottom);
        if (isTutorialGuidebookOpen && tutorialPanel is not null && !tutorialPanel.IsDestroyed) tutorialPanel.ShowPanel(MenuDirection.Top);
        else mainMenu.ShowMainMenu();
    }

    /// <summary>
    /// The level is reported before anything else, so listeners know it when
    /// EnvironmentSelectedEvent follows. A tutorial level goes straight there; another level opens
    /// the shop in its Loading state and waits for the start click.
    /// </summary>
    void LevelSelected(int levelId, bool isTutorial)
    {
        LevelSelectedEvent.Raise(levelId, isTutorial);
        if (isTutorial) { ShopStartClick(); return; }
        levelSelectPanel.HidePanel(MenuDirection.Top);
        shopPanel.SetShopState(ShopState.Loading);
        shopPanel.ShowPanel(MenuDirection.Bottom);
    }

    void ShopStartClick()
    {
        EnvironmentSelectedEvent.Raise();
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
    }

    /// <summary>
    /// Returns to the city carousel without slides: the shop is put away, and the carousel is made
    /// clickable by hand because the immediate show does not do it. The menu is activated last,
    /// with its panels already in place.
    /// </summary>
    public void ShowMenuAfterGame()
    {
        shopPanel.HidePanelImmediate(MenuDirection.Bottom);
        levelSelectPanel.ShowPanelImmediate(MenuDirection.Top);
        levelSelectPanel.isInteractable = true;
        SetMenuActive(true);
    }

    public void HideMenu()
    {
        if (tutorialPanel is not null && !tutorialPanel.IsDestroyed && tutorialPanel.gameObject.ActiveSelf)
        {
            GameObject.Destroy(tutorialPanel.gameObject);
            tutorialPanel = null;
        }
        SetMenuActive(false);
    }

    public void SetMenuActive(bool active)
    {
        gameObject.SetActive(active);
        // The background is its own root in the scene, not a child of this object, so it needs its
        // own switch.
        background?.SetActive(active);
    }

    /// <summary>
    /// Passes the closing of the overlay to the screen beneath it: the main menu if active,
    /// otherwise the tutorial invitation.
    /// </summary>
    public void CommonUIHidden()
    {
        if (mainMenu.gameObject.ActiveSelf) mainMenu.SetInteractable();
        else if (tutorialPanel is not null && !tutorialPanel.IsDestroyed && tutorialPanel.gameObject.ActiveSelf) tutorialPanel.CommonUIHidden();
    }

    // ---- keyboard: Esc goes back, arrows and the wheel move, Enter chooses ----

    public void HandleKeys(KeyPresses keys)
    {
        // The first screen that is active and ready takes the keys, and the return keeps one press
        // from reaching two screens. Consent swallows them all, though only Enter does anything.
        // The other screens are passed over while they are not interactable, as when sliding in.
        if (gdprPanel is not null && gdprPanel.gameObject.ActiveSelf) { if (keys.Enter) gdprPanel.Confirm(); return; }
        if (tutorialPanel is not null && !tutorialPanel.IsDestroyed && tutorialPanel.gameObject.ActiveSelf && tutorialPanel.isInteractable)
        {
            if (keys.Enter) tutorialPanel.Confirm();
            return;
        }
        if (levelSelectPanel.gameObject.ActiveSelf && levelSelectPanel.isInteractable)
        {
            int step = (keys.Right ? 1 : 0) - (keys.Left ? 1 : 0);
            float wheel = Input.Zoom;
            // Wheel up counts as left. Right together with wheel down gives 2, while left and
            // right together cancel to 0 and scroll nothing.
            if (wheel != 0) step += wheel > 0 ? -1 : 1;
            if (step != 0) levelSelectPanel.scroller.Step(step);
            if (keys.Enter) levelSelectPanel.ChooseCurrent();
            if (keys.Escape) levelSelectPanel.Back();
            return;
        }
        if (shopPanel.gameObject.ActiveSelf && shopPanel.isInteractable)
        {
            if (keys.Enter) shopPanel.StartButtonClick();
            if (keys.Escape) shopPanel.Back();
            return;
        }
        if (guidebookPanel.gameObject.ActiveSelf && guidebookPanel.isInteractable)
        {
            if (keys.Left) guidebookPanel.LeftClick();
            if (keys.Right) guidebookPanel.RightClick();
            if (keys.Escape) guidebookPanel.Back();
            return;
        }
        if (mainMenu.gameObject.ActiveSelf && mainMenu.IsInteractable)
        {
            if (keys.Left) mainMenu.MoveHighlight(-1);
            if (keys.Right) mainMenu.MoveHighlight(1);
            if (keys.Enter) mainMenu.PressHighlighted();
        }
    }

    /// <summary>
    /// Only builds and links the objects; Init must follow, as no event is subscribed here.
    /// </summary>
    public static MenuController Create(Scene scene)
    {
        var canvas = new GameObject("Menu", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        var root = UiKit.Fill(canvas.transform, "MenuController");
        var menu = root.gameObject.AddComponent<MenuController>();
        menu.mainMenu = MainMenu.Create(root);
        menu.levelSelectPanel = LevelSelectPanel.Create(root);
        menu.shopPanel = ShopPanel.Create(root);
        menu.guidebookPanel = GuidebookPanel.Create(root);
        menu.background = BuildBackground(scene, out menu.backgroundParticles);
        return menu;
    }

    // Parcels drifting up behind the menu, in the world under the canvases. No horizon line: a thin
    // line through the middle of the screen, behind the cards, reads as a seam in the picture.
    static GameObject BuildBackground(Scene scene, out ParticleSystem particles)
    {
        var root = new GameObject("Menu Background", scene);
        var particleObject = new GameObject("Particles", scene);
        particleObject.transform.SetParent(root.transform);
        particleObject.transform.LocalPosition = new Vector3(0, -6f, 0);
        particleObject.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        particles = particleObject.AddComponent<ParticleSystem>();
        particles.randomSeed = 11;
        particles.shape = ParticleShape.Cone;
        particles.shapeAngle = 5f;
        // Three parcels a second, each living 5 to 8 seconds, keep roughly 15 to 24 alive at once.
        particles.rateOverTime = 3f;
        particles.startLifetime = new ParticleRange(5f, 8f);
        particles.startSpeed = new ParticleRange(0.8f, 1.6f);
        particles.startSize = new ParticleRange(0.12f, 0.24f);
        particles.startColor = UiPalette.Spark;
        particles.sprite = new Sprite(UiKit.Parcel);
        // Alpha falls to 0 by the end of life, so parcels fade out rather than vanish.
        particles.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        return root;
    }
}
