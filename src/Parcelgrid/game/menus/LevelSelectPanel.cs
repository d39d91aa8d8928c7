using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Scroller;
using Quillkit.Shaky;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>The city carousel with the count of unlocked cities and, on the first city, the tutorial switch.</summary>
public sealed class LevelSelectPanel : MainMenuPanel
{
    public const float CardSpacing = 450f;

    public readonly GameEvent<int, bool> LevelSelectedEvent = new();
    public Scroller scroller = null!;
    public Text unlockedText = null!;
    public RectTransform tutorialOptionRt = null!;
    public ToggleButton tutorialToggle = null!;
    public Button homeButton = null!;
    public bool isShowingTutorialOption;
    UiRectTween? tutorialOptionTween;
    Vector2 laidOutFor;

    // Canvas units the top corners' buttons and the tutorial switch keep clear of the cards, and the most the centred card stands raised.
    const float TopRoom = 180f, BottomRoom = 180f, MaxLift = 100f;
    // Where the corner buttons reach down to (from the top) and the tutorial switch up to (from the bottom), and the gap cards keep from them.
    const float CornerDrop = 145f, SwitchTop = 150f, Gap = 12f;
    // A card's reach above and below its centre at scale 1: the outline adds 8 above, the shadow 24 below.
    const float CardAbove = LevelCard.Height / 2 + 8f, CardBelow = LevelCard.Height / 2 + 24f;
    const float ViewOffset = 10f;

    /// <summary>
    /// The cards' scale for a canvas. Wide windows keep the carousel's own rule; a taller one grows
    /// the cards until the neighbours only peek in at the sides or the height between the top corners
    /// and the tutorial switch runs out, so a portrait window is filled by its card. In every shape the
    /// resting row fits between the corner buttons (the cards pass under them) and the switch (the
    /// neighbours stand over it), so a very wide, short window gets smaller cards.
    /// </summary>
    public static float CardFit(Vector2 canvas)
    {
        // A canvas wider than 16:9 keeps 16:9's height (Canvas.Width), so it keeps 16:9's cards.
        float wide = Scroller.DefaultFit(MathF.Min(canvas.X / canvas.Y, 16f / 9f));
        float byWidth = canvas.X * 0.68f / LevelCard.Width;
        float half = canvas.Y / 2;
        float byTop = (half - ViewOffset - MaxLift - TopRoom) / CardAbove;
        float byBottom = (half + ViewOffset - BottomRoom) / CardBelow;
        float byBand = (canvas.Y - CornerDrop - SwitchTop - 2 * Gap) / (CardAbove + CardBelow);
        return MathF.Max(0.05f, MathF.Min(byBand, MathF.Max(wide, MathF.Min(byWidth, MathF.Min(byTop, byBottom)))));
    }

    /// <summary>
    /// The carousel's centre above the canvas's: a little above the middle, moved only as far as it
    /// takes for the resting cards at <paramref name="fit"/> to clear the corner buttons and the switch.
    /// </summary>
    public static float CentreOffset(Vector2 canvas, float fit)
    {
        float half = canvas.Y / 2;
        float lowest = SwitchTop + Gap + fit * CardBelow - half, highest = half - CornerDrop - Gap - fit * CardAbove;
        return lowest >= highest ? (lowest + highest) / 2 : Math.Clamp(ViewOffset, lowest, highest);
    }

    /// <summary>The carousel's height: the middle of the screen, tall enough for the cards at <paramref name="fit"/>.</summary>
    static float ViewHeight(Vector2 canvas, float fit) => MathF.Min(canvas.Y - 300f, MathF.Max(900f, fit * (LevelCard.Height + 48f) + 2 * MaxLift));

    // Small cards (a very wide window) are raised less, so the centred one does not jump out of the row.
    static float Lift(float viewHeight, float fit) => MathF.Min(Math.Clamp(viewHeight / 2 - LevelCard.Height / 2, 50f, MaxLift), 0.15f * LevelCard.Height * fit);

    public override void Init()
    {
        base.Init();
        laidOutFor = Canvas.CanvasSize;
        float fit = CardFit(laidOutFor);
        SetView(ViewHeight(laidOutFor, fit), CentreOffset(laidOutFor, fit));
        scroller.Init(CardSpacing, RuntimeData.levelData.LevelConfigs.Count, fit);
        InitNewCards();
        scroller.CardClickEvent.Subscribe(CardClick);
        scroller.CardChangeEvent.Subscribe(CardChange);
        SetUnlockText();
        tutorialToggle.SetButtonStateImmediate(false);
        tutorialOptionRt.AnchoredPosition = new Vector2(0, tutorialOptionRt.AnchoredPosition.Y);
        isShowingTutorialOption = true;
        RuntimeData.StarsEarnedChangeEvent.Subscribe(SetUnlockText);
        homeButton.onClick.Subscribe(HomeButtonClick);
    }

    protected override void OnDestroy() => RuntimeData.StarsEarnedChangeEvent.Unsubscribe(SetUnlockText);

    protected override void OnEnable()
    {
        isInteractable = true;
        if (laidOutFor != default && Canvas.CanvasSize != laidOutFor) Relayout();
    }

    protected override void LateUpdate()
    {
        if (Canvas.CanvasSize != laidOutFor) Relayout();
    }

    /// <summary>Fits the carousel to the window's shape again (after a resize), staying on the current card.</summary>
    void Relayout()
    {
        laidOutFor = Canvas.CanvasSize;
        float fit = CardFit(laidOutFor);
        float view = ViewHeight(laidOutFor, fit);
        SetView(view, CentreOffset(laidOutFor, fit));
        scroller.Refit(fit);
        foreach (var card in scroller.AllScrollerCards) ((LevelCard)card).highlightHeight = Lift(view, fit);
        InitNewCards();
    }

    void SetView(float height, float offset)
    {
        scroller.rt.AnchoredPosition = new Vector2(scroller.rt.AnchoredPosition.X, offset);
        scroller.rt.SizeDelta = new Vector2(0, height);
        scroller.ScrollContent.SizeDelta = new Vector2(scroller.ScrollContent.SizeDelta.X, height);
    }

    void InitNewCards()
    {
        float lift = Lift(scroller.rt.Size.Y, scroller.Fit);
        foreach (var card in scroller.AllScrollerCards)
        {
            var levelCard = (LevelCard)card;
            if (levelCard.IsInitialised) continue;
            levelCard.Init(lift);
            // Cards bound their records before Init; bind again now that they listen.
            levelCard.RefreshCard();
        }
    }

    public void SetUnlockText()
    {
        var levels = RuntimeData.levelData.LevelConfigs;
        int unlocked = 0;
        foreach (var level in levels) if (RuntimeData.starsEarned >= level.StarsToUnlock) unlocked++;
        unlockedText.text = unlocked.ToString(CultureInfo.InvariantCulture) + "/" + levels.Count.ToString(CultureInfo.InvariantCulture);
    }

    public override void ShowPanel(MenuDirection direction)
    {
        tutorialToggle.SetButtonStateImmediate(false);
        base.ShowPanel(direction);
    }

    void CardChange(int index)
    {
        tutorialOptionTween?.AbortTween();
        float y = tutorialOptionRt.AnchoredPosition.Y;
        if (index != 0)
        {
            if (tutorialToggle.IsOn) tutorialToggle.SetButtonState(false);
            isShowingTutorialOption = false;
            tutorialOptionTween = tutorialOptionRt.GlideRtMove(new Vector2((ScreenUtil.UIWidth + tutorialOptionRt.Size.X) / 2, y), 0.3f, EaseType.BackEaseInOut, 0f, () => tutorialOptionTween = null);
        }
        else
        {
            isShowingTutorialOption = true;
            tutorialOptionTween = tutorialOptionRt.GlideRtMove(new Vector2(0, y), 0.3f, EaseType.BackEaseInOut, 0f, () => tutorialOptionTween = null);
        }
        Radio.PlayEffect(EffectsTypes.ScrollClick);
        Shaky.PlayHaptic(HapticType.Selection);
    }

    public void CardClick(ScrollerCard card)
    {
        if (!isInteractable) return;
        if (card.id != scroller.CardIndex)
        {
            scroller.SetCurrentCardIndex(card.id);
            return;
        }
        var level = RuntimeData.levelData.LevelConfigs[card.id];
        if (RuntimeData.starsEarned >= level.StarsToUnlock)
        {
            isInteractable = false;
            LevelSelectedEvent.Raise(card.id, tutorialToggle.IsOn);
            Radio.PlayEffect(EffectsTypes.UIButtonClick);
            Shaky.PlayHaptic(HapticType.LightImpact);
        }
        else
        {
            ((LevelCard)card).ShowErrorAnim();
            Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
            Shaky.PlayHaptic(HapticType.Warning);
        }
    }

    /// <summary>Enter chooses the current card.</summary>
    public void ChooseCurrent()
    {
        foreach (var card in scroller.AllScrollerCards)
            if (card.id == scroller.CardIndex) { CardClick(card); return; }
    }

    public LevelCard? CardShowing(int index)
    {
        foreach (var card in scroller.AllScrollerCards) if (card.id == index) return (LevelCard)card;
        return null;
    }

    /// <summary>Anchors a centred element to the top or bottom edge, keeping its offset from that edge.</summary>
    internal static void Pin(Transform t, bool top)
    {
        if (t is not RectTransform rt) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, top ? 1f : 0f);
    }

    /// <summary>Anchors an element to a top corner, keeping its offset from that corner (a tall window's canvas is narrower).</summary>
    internal static void PinCorner(Transform t, bool right)
    {
        if (t is not RectTransform rt) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(right ? 1f : 0f, 1f);
    }

    public static LevelSelectPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "LevelSelectPanel");
        var panel = root.gameObject.AddComponent<LevelSelectPanel>();
        float h = ScreenUtil.UIDimensions.Y;
        // Pinned to the edges, so a window that changes shape keeps them in the corners.
        panel.homeButton = UiKit.Icon(root, "Home", UiKit.Arrow, new Vector2(150, -90), 110f, Color.white.WithAlpha(0.15f), Color.white, 180f);
        TooltipTarget.Add(panel.homeButton, () => Lexicat.GetLocal(LexicatKeys.HOME) + "  (Esc)");
        PinCorner(panel.homeButton.transform, right: false);
        var badge = UiKit.Image(root, "Unlocked", new Vector2(-200, -90), new Vector2(260, 100), Color.white.WithAlpha(0.15f));
        PinCorner(badge.transform, right: true);
        UiKit.Image(badge.transform, "Star", new Vector2(-70, 0), new Vector2(64, 64), UiPalette.Gold, UiKit.Star).raycastTarget = false;
        panel.unlockedText = UiKit.Label(badge.transform, "Count", "", 52f, new Vector2(40, 0), new Vector2(150, 80), Color.white, bold: true);

        // The carousel fills the middle of the screen; cards scale with the window's shape (Init sizes it).
        float viewHeight = MathF.Min(h - 300f, 900f);
        var view = UiKit.Rect(root, "Scroller", new Vector2(0, ViewOffset), new Vector2(ScreenUtil.UIWidth, viewHeight));
        view.AnchorMin = new Vector2(0, 0.5f);
        view.AnchorMax = new Vector2(1, 0.5f);
        view.SizeDelta = new Vector2(0, viewHeight);
        UiKit.Image(view, Color.clear, null);
        var content = UiKit.Rect(view, "Content", Vector2.Zero, new Vector2(ScreenUtil.UIWidth, viewHeight), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.content = content;
        scrollRect.horizontal = true;
        scrollRect.vertical = false;
        var scroller = view.gameObject.AddComponent<Scroller>();
        scroller.rt = view;
        scroller.scrollRect = scrollRect;
        scroller.cardTemplate = LevelCard.Create;
        panel.scroller = scroller;

        var option = UiKit.Rect(root, "TutorialOption", new Vector2(0, 90), new Vector2(620, 120));
        Pin(option, top: false);
        panel.tutorialOptionRt = option;
        UiKit.Image(option, Color.white.WithAlpha(0.12f));
        RightToLeftMirror.Attach(UiKit.Key(option, "Label", LexicatKeys.TUTORIAL, 50f, new Vector2(-110, 0), new Vector2(340, 90), Color.white, bold: true, alignment: TextAlignment.Left));
        panel.tutorialToggle = RightToLeftMirror.Attach(ToggleButton.Create(option, "Toggle", new Vector2(180, 0), UiPalette.Turquoise));
        return panel;
    }
}
