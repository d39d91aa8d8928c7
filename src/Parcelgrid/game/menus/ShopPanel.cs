/*
 * Shows the environment cards in one of two layouts: Shop, with a title and a home button, and
 * Loading, with Back and Start. Create builds the cards and buttons, and Init must follow to scale
 * and place the cards, subscribe the buttons and apply currentState. The cards save their own
 * choices; this panel only raises events for Start and Back, and isInteractable guards both.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>The environment choice before a city starts: rain and night on or off, then Start or Back.</summary>
public sealed class ShopPanel : MainMenuPanel
{
    /// <summary>
    /// The order matters: Init places even indexes on the left and odd ones on the right.
    /// </summary>
    public readonly List<ShopButton> shopButtons = [];
    public Text title = null!;
    public Button homeButton = null!, backButton = null!, startButton = null!;
    public ShopState currentState = ShopState.Shop;

    public readonly GameEvent ShopStartClickEvent = new();
    public readonly GameEvent ShopBackClickEvent = new();

    public override void Init()
    {
        base.Init();
        // The first factor stops growing at 1.25: an aspect of 1.6 gives 1.25 and one of 2.5 gives
        // 0.8. FitScale then lowers it on low canvases, for example a height of 940 gives 520 /
        // 650 = 0.8.
        float scale = MathF.Min(2f / ScreenUtil.LayoutAspect, 1.25f) * FitScale();
        // Each card is 225 times the scale away from the middle. At 1.25 that is 281, and with a
        // half width of 250 about 62 units stay free between the two. A third card would land on
        // the first.
        for (int i = 0; i < shopButtons.Count; i++)
            shopButtons[i].Init(scale, new Vector2(scale * 450f * 0.5f * (i % 2 == 0 ? -1 : 1), 0));
        startButton.onClick.Subscribe(StartButtonClick);
        backButton.onClick.Subscribe(BackButtonClick);
        homeButton.onClick.Subscribe(HomeButtonClick);
        SetShopState(currentState);
    }

    // Cards are 520 high (plus buttons below); a short landscape canvas shrinks them to fit.
    static float FitScale() => MathF.Min(1f, (ScreenUtil.UIDimensions.Y - 420f) / (1.25f * 520f));

    /// <summary>
    /// Title and home button show outside Loading, Back and Start only in it. The cards are told
    /// too, as they stand higher in Loading.
    /// </summary>
    public void SetShopState(ShopState state)
    {
        currentState = state;
        foreach (var card in shopButtons) card.SetState(state);
        bool loading = state == ShopState.Loading;
        title.gameObject.SetActive(!loading);
        homeButton.gameObject.SetActive(!loading);
        backButton.gameObject.SetActive(loading);
        startButton.gameObject.SetActive(loading);
    }

    public void StartButtonClick()
    {
        if (!isInteractable) return;
        // Listeners run while the panel is still interactable; the flag drops afterwards, so a
        // second tap cannot start again.
        ShopStartClickEvent.Raise();
        isInteractable = false;
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    public void BackButtonClick()
    {
        if (!isInteractable) return;
        ShopBackClickEvent.Raise();
        HidePanel(MenuDirection.Bottom);
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
    }

    /// <summary>
    /// Returns false while the panel is not interactable, which tells the caller that nothing was
    /// done. Otherwise it acts as the button now on show, Back in Loading and home in other states.
    /// </summary>
    public override bool Back()
    {
        if (!isInteractable) return false;
        if (currentState == ShopState.Loading) BackButtonClick();
        else HomeButtonClick();
        return true;
    }

    public static ShopPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "ShopPanel");
        var panel = root.gameObject.AddComponent<ShopPanel>();
        float h = ScreenUtil.UIDimensions.Y;
        panel.title = UiKit.Key(root, "Title", LexicatKeys.NIGHT_VIEW, 72f, new Vector2(0, -110), new Vector2(900, 100), Color.white, bold: true);
        LevelSelectPanel.Pin(panel.title.transform, top: true);
        panel.homeButton = UiKit.Icon(root, "Home", UiKit.Arrow, new Vector2(180, -110), 120f, Color.white.WithAlpha(0.15f), Color.white, 180f);
        TooltipTarget.Add(panel.homeButton, () => Lexicat.GetLocal(LexicatKeys.HOME) + "  (Esc)");
        LevelSelectPanel.PinCorner(panel.homeButton.transform, right: false);
        foreach (var option in new[] { ShopOption.Monsoon, ShopOption.NightView })
            panel.shopButtons.Add(ShopButton.Create(root, option));
        // The buttons stay 110 above the canvas edge until the drop reaches 560: a height of 1080
        // gives -430, and from 1340 up it stays at -560.
        float buttonY = -MathF.Min(h / 2 - 110, 560);
        panel.backButton = UiKit.Button(root, "Back", LexicatKeys.BACK, new Vector2(-260, buttonY), new Vector2(440, 130), Color.white.WithAlpha(0.15f), Color.white);
        panel.startButton = UiKit.Button(root, "Start", LexicatKeys.START, new Vector2(260, buttonY), new Vector2(440, 130), UiPalette.Accent, Color.white);
        return panel;
    }
}
