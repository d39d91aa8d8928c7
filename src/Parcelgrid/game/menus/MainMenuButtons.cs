/*
 * Builds one menu button and turns its pointer events into events that carry the button's id.
 * Create assembles the parts, then Init must run once: it stores the id, parks the button below
 * the canvas and subscribes the handlers. The owner listens to those events and answers with
 * SetHighlight, since the button never lights itself.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>One main-menu button with its highlight ring; hovering or clicking makes it the highlighted one.</summary>
public sealed class MainMenuButtons : Component
{
    public readonly GameEvent<int> ButtonClickEvent = new();
    public readonly GameEvent<int> ButtonHoverEvent = new();
    public RectTransform buttonRt = null!;
    public Text caption = null!;
    public Button buttonHandler = null!;
    public RectTransform highLight = null!;
    public UiRectTween? highlightTween;
    public int buttonId;

    public void Init(int id, float canvasHeight)
    {
        buttonId = id;
        float scale = buttonRt.LocalScale.Y;
        // Half the canvas plus half the button puts it just under the bottom edge: 1920 high and
        // 150 tall gives -1035. A scale below 1 pushes it further, 0.5 doubling the distance; a
        // larger scale changes nothing in the factor.
        buttonRt.AnchoredPosition = new Vector2(buttonRt.AnchoredPosition.X, (-canvasHeight / 2 - buttonRt.Size.Y / 2) * MathF.Max(1f, 1f / scale));
        buttonHandler.onClick.Subscribe(() => ButtonClickEvent.Raise(buttonId));
        buttonHandler.onPointerEnter.Subscribe(() => ButtonHoverEvent.Raise(buttonId));
        highLight.LocalScale = new Vector3(0, 0, 1);
    }

    public void SetHighlight(bool isShow)
    {
        // Aborts the running tween first, so a quick enter and leave do not pull the ring two
        // ways.
        highlightTween?.AbortTween();
        var target = isShow ? Vector2.One : Vector2.Zero;
        highlightTween = highLight.GlideRtScale(target, 0.3f, EaseType.BackEaseInOut, 0f, () => highlightTween = null);
    }

    public static MainMenuButtons Create(Transform parent, string name, LexicatKeys caption, string icon, Color fill)
    {
        var rt = UiKit.Rect(parent, name, Vector2.Zero, new Vector2(370, 150));
        // Wider and taller than the button by 30, so a rim of 15 shows on each side at full scale.
        var ring = UiKit.Image(rt, "Highlight", Vector2.Zero, new Vector2(400, 180), Color.white.WithAlpha(0.9f));
        ring.raycastTarget = false;
        var button = UiKit.Plain(rt, "Button", Vector2.Zero, new Vector2(370, 150), fill);
        var picture = UiKit.Image(button.transform, "Icon", new Vector2(-125, 0), new Vector2(64, 64), Color.white, icon);
        picture.raycastTarget = false;
        // The triangle stands on its base; as a play sign it points forward.
        if (icon == UiKit.Triangle) picture.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var label = UiKit.Key(button.transform, "Caption", caption, 58f, new Vector2(35, 0), new Vector2(230, 110), Color.white, bold: true);
        var entry = rt.gameObject.AddComponent<MainMenuButtons>();
        entry.caption = label;
        entry.buttonRt = rt;
        entry.buttonHandler = button;
        entry.highLight = ring.rectTransform;
        return entry;
    }
}
