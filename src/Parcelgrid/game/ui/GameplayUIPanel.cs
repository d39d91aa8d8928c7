using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// Base of the run's modal panels: a backdrop that fades in, a header that drops from above and a
/// row of buttons that rise from below one after the other. Clicks count only while interactable.
/// </summary>
public class GameplayUIPanel : Component
{
    public Image bg = null!;
    public float bgAlpha = 0.5f;
    public Text headerText = null!;
    public float headerTextYPos = 160f;
    public readonly List<GameplayUIPanelButton> buttons = [];
    public float buttonYPos = -50f;
    readonly List<float> buttonYs = [];
    public bool isInteractable;
    public int currentHighlightedButtonIndex = -1;

    protected static float H => ScreenUtil.UIDimensions.Y;

    /// <summary>Where a button of this panel comes to rest when the panel shows.</summary>
    public float RestingY(GameplayUIPanelButton button)
    {
        int i = buttons.IndexOf(button);
        return i >= 0 && i < buttonYs.Count ? buttonYs[i] : buttonYPos;
    }

    public virtual void Init()
    {
        bgAlpha = bg.color.a;
        UiKit.SetAlpha(bg, 0f);
        var header = headerText.rectTransform;
        header.AnchoredPosition = new Vector2(header.AnchoredPosition.X, HeaderHidden);
        if (buttons.Count > 0) buttonYPos = buttons[0].UiRect.AnchoredPosition.Y;
        buttonYs.Clear();
        for (int i = 0; i < buttons.Count; i++)
        {
            // Each button rises to where it was built: a narrow window may lay them out in two rows.
            buttonYs.Add(buttons[i].UiRect.AnchoredPosition.Y);
            buttons[i].Init(i);
            buttons[i].UiRect.LocalScale = Vector3.One;
            PlaceBelow(buttons[i]);
            buttons[i].ButtonHoverEvent.Subscribe(ButtonHover);
        }
    }

    float HeaderHidden => H / 2 + headerText.rectTransform.Size.Y / 2;

    static void PlaceBelow(GameplayUIPanelButton b) =>
        b.UiRect.AnchoredPosition = new Vector2(b.UiRect.AnchoredPosition.X, -H / 2 - b.UiRect.Size.Y / 2);

    public virtual void ShowPanel()
    {
        gameObject.SetActive(true);
        bg.GlideColorAlpha(bgAlpha, 0.5f, EaseType.EaseInOut, 0f, null);
        var header = headerText.rectTransform;
        header.GlideRtMove(new Vector2(header.AnchoredPosition.X, headerTextYPos), 0.5f, EaseType.BackEaseInOut, 0f, null);
        for (int i = 0; i < buttons.Count; i++)
        {
            var rt = buttons[i].UiRect;
            rt.GlideRtMove(new Vector2(rt.AnchoredPosition.X, i < buttonYs.Count ? buttonYs[i] : buttonYPos), 0.5f, EaseType.BackEaseInOut, i * 0.125f, null);
        }
    }

    public virtual void HidePanel(bool isImmediate)
    {
        var header = headerText.rectTransform;
        if (isImmediate)
        {
            foreach (var b in buttons) PlaceBelow(b);
            UiKit.SetAlpha(bg, 0f);
            header.AnchoredPosition = new Vector2(header.AnchoredPosition.X, HeaderHidden);
            gameObject.SetActive(false);
        }
        else
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                var rt = buttons[i].UiRect;
                rt.GlideRtMove(new Vector2(rt.AnchoredPosition.X, -H / 2 - rt.Size.Y / 2), 0.5f, EaseType.BackEaseInOut, i * 0.125f, null);
            }
            bg.GlideColorAlpha(0f, 0.5f, EaseType.EaseInOut, 0.25f, null);
            header.GlideRtMove(new Vector2(header.AnchoredPosition.X, HeaderHidden), 0.5f, EaseType.BackEaseInOut, 0.25f, PanelHidden);
        }
        CheckHighlight(-1);
    }

    public void PanelHidden() => gameObject.SetActive(false);

    public void CheckHighlight(int id)
    {
        if (id == currentHighlightedButtonIndex) return;
        if (currentHighlightedButtonIndex >= 0 && currentHighlightedButtonIndex < buttons.Count) buttons[currentHighlightedButtonIndex].SetHighlight(false);
        currentHighlightedButtonIndex = id;
        if (id >= 0 && id < buttons.Count) buttons[id].SetHighlight(true);
    }

    public void SetInteractable() => isInteractable = true;
    public void SetNotInteractable() => isInteractable = false;

    public void ButtonHover(int id) => CheckHighlight(id);

    /// <summary>Arrow keys move the highlight; Enter presses the highlighted button.</summary>
    public void MoveHighlight(int step)
    {
        if (buttons.Count == 0) return;
        int at = currentHighlightedButtonIndex < 0 ? 0 : currentHighlightedButtonIndex + step;
        CheckHighlight(Math.Clamp(at, 0, buttons.Count - 1));
    }

    public void PressHighlighted()
    {
        if (currentHighlightedButtonIndex >= 0 && currentHighlightedButtonIndex < buttons.Count) buttons[currentHighlightedButtonIndex].button.Click();
    }

    /// <summary>The backdrop, title and button row every panel shares.</summary>
    protected static (RectTransform root, Image bg, Text header) Frame(Transform parent, string name, Quillkit.Lexicat.LexicatKeys title)
    {
        var root = UiKit.Fill(parent, name);
        var bg = UiKit.Image(UiKit.Fill(root, "Backdrop"), UiPalette.Backdrop.WithAlpha(0.6f), null);
        var header = UiKit.Key(root, "Header", title, 110f, new Vector2(0, H / 2 - 110), new Vector2(1400, 150), Color.white, bold: true);
        return (root, bg, header);
    }
}

/// <summary>A button of a run panel: its id is its place in the panel; hovering highlights it.</summary>
public class GameplayUIPanelButton : Component
{
    public int id;
    public RectTransform rt = null!;
    public RectTransform highLight = null!;
    public UiRectTween? highlightTween;
    public Button button = null!;
    public readonly GameEvent<int> ButtonHoverEvent = new();

    public RectTransform UiRect => rt;

    public virtual void Init(int id)
    {
        this.id = id;
        highLight.LocalScale = new Vector3(0, 0, 1);
    }

    protected override void OnEnable() => button?.onPointerEnter.Subscribe(PointerEnterEvent);
    protected override void OnDisable() => button?.onPointerEnter.Unsubscribe(PointerEnterEvent);

    public void PointerEnterEvent() => ButtonHoverEvent.Raise(id);

    public void SetHighlight(bool isShow)
    {
        highlightTween?.AbortTween();
        var target = isShow ? Vector2.One : Vector2.Zero;
        highlightTween = highLight.GlideRtScale(target, 0.3f, EaseType.BackEaseInOut, 0f, HighlightAnimComplete);
    }

    public void HighlightAnimComplete() => highlightTween = null;

    /// <summary>How far the focus ring stands out from its button on every side, in canvas units (under half the narrowest gap between the panels' buttons).</summary>
    public const float RingMargin = 10f;

    /// <summary>Builds a captioned button with its highlight glow under <paramref name="parent"/>.</summary>
    public static T Create<T>(Transform parent, string name, Quillkit.Lexicat.LexicatKeys caption, Vector2 position, Vector2 size, Color fill) where T : GameplayUIPanelButton, new()
    {
        var rt = UiKit.Rect(parent, name, position, size);
        // An even margin: a ring scaled from the button's size would stand out far more at a wide button's sides.
        var glow = UiKit.Image(rt, "Highlight", Vector2.Zero, size + new Vector2(2f * RingMargin), Color.white.WithAlpha(0.35f));
        glow.raycastTarget = false;
        var button = UiKit.Button(rt, "Button", caption, Vector2.Zero, size, fill, Color.white, 56f);
        var entry = rt.gameObject.AddComponent<T>();
        entry.rt = rt;
        entry.highLight = glow.rectTransform;
        entry.button = button;
        return entry;
    }
}
