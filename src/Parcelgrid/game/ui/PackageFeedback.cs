using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>A delivery's pay or a loss's mark that pops up over a station, rises and fades.</summary>
public sealed class PackageFeedback : Component
{
    public readonly GameEvent<PackageFeedback> PackageFeedbackRemovedEvent = new();
    public RectTransform rt = null!;
    public Image image = null!;
    public RichText receivedValueText = null!;
    const string DefaultLostSprite = "cross";
    public string lostSprite = DefaultLostSprite;
    // A pop-up shows at every delivery: its tweens are kept and started again each time.
    readonly UiRectTween scaleTween = new(), moveTween = new();
    readonly RichTextTween textFade = new();
    readonly ImageTween imageFade = new();
    BaseTween? fadeTween;
    readonly Action removed;
    // Made with the pop-up, so its first loss shows the mark without making it.
    Sprite? lostSpriteShown = new(DefaultLostSprite);

    // A network pays the same few amounts over and over: each pop-up text is made once and kept
    // (a handful of kinds times distance bands), so a delivery builds no string.
    const int PayTextsKept = 1024;
    static readonly Dictionary<int, string> payTexts = new(64);

    public PackageFeedback() => removed = Removed;

    internal static string PayText(int cost)
    {
        if (payTexts.TryGetValue(cost, out var text)) return text;
        text = HudKit.Gain(cost);
        if (payTexts.Count >= PayTextsKept) payTexts.Clear();
        payTexts[cost] = text;
        return text;
    }

    public void ShowPackageReceivedFeedback(Vector2 pos, int cost)
    {
        image.gameObject.SetActive(false);
        receivedValueText.gameObject.SetActive(true);
        receivedValueText.text = PayText(cost);
        receivedValueText.color = Color.white;
        Rise(pos);
        textFade.ColorAlphaTween(receivedValueText, 0f, 0.425f, EaseType.EaseInOut, 0.5f, null);
        fadeTween = textFade;
    }

    public void ShowPackageLostFeedback(Vector2 pos)
    {
        image.gameObject.SetActive(true);
        if (lostSpriteShown?.Id != lostSprite) lostSpriteShown = new Sprite(lostSprite);
        image.sprite = lostSpriteShown;
        image.color = UiPalette.Cancel;
        receivedValueText.gameObject.SetActive(false);
        Rise(pos);
        imageFade.ColorAlphaTween(image, 0f, 0.425f, EaseType.EaseInOut, 0.5f, null);
        fadeTween = imageFade;
    }

    void Rise(Vector2 pos)
    {
        scaleTween.AbortTween();
        moveTween.AbortTween();
        fadeTween?.AbortTween();
        rt.LocalScale = new Vector3(0f, 0f, 1f);
        var start = pos + new Vector2(0f, image.rectTransform.SizeDelta.Y * 0.5f);
        rt.AnchoredPosition = start;
        scaleTween.ScaleTween(rt, Vector2.One, 0.5f, EaseType.BackEaseOut, 0f, null);
        moveTween.PosTween(rt, start + new Vector2(0f, 100f), 0.75f, EaseType.EaseInOut, 0.25f, removed);
    }

    void Removed()
    {
        PackageFeedbackRemovedEvent.Raise(this);
    }
}
