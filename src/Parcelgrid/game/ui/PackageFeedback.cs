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
    public string lostSprite = "cross";
    // A pop-up shows at every delivery: its tweens are kept and started again each time.
    readonly UiRectTween scaleTween = new(), moveTween = new();
    readonly RichTextTween textFade = new();
    readonly ImageTween imageFade = new();
    BaseTween? fadeTween;
    Action? removed;

    public void ShowPackageReceivedFeedback(Vector2 pos, int cost)
    {
        image.gameObject.SetActive(false);
        receivedValueText.gameObject.SetActive(true);
        receivedValueText.text = "+ " + HudKit.Price(cost);
        receivedValueText.color = Color.white;
        Rise(pos);
        textFade.ColorAlphaTween(receivedValueText, 0f, 0.425f, EaseType.EaseInOut, 0.5f, null);
        fadeTween = textFade;
    }

    public void ShowPackageLostFeedback(Vector2 pos)
    {
        image.gameObject.SetActive(true);
        image.sprite = new Sprite(lostSprite);
        image.color = HudKit.Cancel;
        receivedValueText.gameObject.SetActive(false);
        Rise(pos);
        imageFade.ColorAlphaTween(image, 0f, 0.425f, EaseType.EaseInOut, 0.5f, null);
        fadeTween = imageFade;
    }

    void Rise(Vector2 pos)
    {
        removed ??= Removed;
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
