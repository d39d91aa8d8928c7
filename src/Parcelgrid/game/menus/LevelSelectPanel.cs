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

    public override void Init()
    {
        base.Init();
        scroller.Init(CardSpacing, RuntimeData.levelData.LevelConfigs.Count);
        float height = Math.Clamp(scroller.rt.Size.Y / 2 - LevelCard.Height / 2, 50f, 100f);
        foreach (var card in scroller.AllScrollerCards) ((LevelCard)card).Init(height);
        // Cards bound their records before Init; bind again now that they listen.
        foreach (var card in scroller.AllScrollerCards) ((LevelCard)card).RefreshCard();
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

    protected override void OnEnable() => isInteractable = true;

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
        PinCorner(panel.homeButton.transform, right: false);
        var badge = UiKit.Image(root, "Unlocked", new Vector2(-200, -90), new Vector2(260, 100), Color.white.WithAlpha(0.15f));
        PinCorner(badge.transform, right: true);
        UiKit.Image(badge.transform, "Star", new Vector2(-70, 0), new Vector2(64, 64), new Color(1f, 0.80f, 0.20f), UiKit.Star).raycastTarget = false;
        panel.unlockedText = UiKit.Label(badge.transform, "Count", "", 52f, new Vector2(40, 0), new Vector2(150, 80), Color.white, bold: true);

        // The carousel fills the middle of the screen; cards scale with the window's shape.
        float viewHeight = MathF.Min(h - 300f, 900f);
        var view = UiKit.Rect(root, "Scroller", new Vector2(0, 10), new Vector2(ScreenUtil.UIWidth, viewHeight));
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
        panel.tutorialToggle = RightToLeftMirror.Attach(ToggleButton.Create(option, "Toggle", new Vector2(180, 0), RuntimeData.Turquoise));
        return panel;
    }
}
