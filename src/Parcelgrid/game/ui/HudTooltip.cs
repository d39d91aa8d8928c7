using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A tooltip: after a short hover over a control with a <see cref="TooltipTarget"/> it shows what
/// the control is (and its price or key where it has one) beside the pointer, inside the canvas.
/// The HUD has its own, sized with its layout; every other screen shares <see cref="Shared"/>, on a
/// canvas of its own above the menus and the overlay.
/// </summary>
public sealed class HudTooltip : Component
{
    /// <summary>Canvas order of the shared tooltip: above the menus, the HUD, the tutorial and the settings overlay, just under the curtain.</summary>
    public const int SharedSortingOrder = 89;

    /// <summary>The tooltip for controls given none of their own (menus, panels); null until a scene makes it.</summary>
    public static HudTooltip? Shared { get; private set; }

    /// <summary>The canvas <see cref="Shared"/> draws on.</summary>
    public static Canvas? SharedCanvas => Shared?.sharedCanvas;

    Canvas? sharedCanvas;

    /// <summary>Hover time before the tooltip shows, in real seconds.</summary>
    public const float Delay = 0.45f;
    internal const float Padding = 18f;

    public RectTransform rt = null!;
    public RichText label = null!;

    TooltipTarget? hovered;
    double hoverStart;
    bool isShown;
    string? shownText;
    Vector2 size;

    public TooltipTarget? Hovered => hovered;
    public bool IsShown => isShown;
    public string? ShownText => isShown ? shownText : null;

    Vector2? anchor;

    /// <summary>Shows a control's tooltip at once beside a screen point (tours for screenshots).</summary>
    public void ShowNow(TooltipTarget target, Vector2 screenPoint)
    {
        Enter(target);
        anchor = screenPoint;
        hoverStart = Time.RealTimeSinceStartup - Delay;
    }

    internal void Enter(TooltipTarget target)
    {
        anchor = null;
        hovered = target;
        hoverStart = Time.RealTimeSinceStartup;
        Hide();
    }

    internal void Exit(TooltipTarget target)
    {
        if (hovered != target) return;
        hovered = null;
        Hide();
    }

    void Hide()
    {
        isShown = false;
        rt.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (hovered is null) return;
        // A press hides it: the player is acting, not reading.
        if ((Input.PointerHeld && anchor is null) || !hovered.IsActiveAndEnabled) { if (isShown) Hide(); if (!hovered.IsActiveAndEnabled) hovered = null; return; }
        if (!isShown && Time.RealTimeSinceStartup - hoverStart >= Delay)
        {
            string text = hovered.GetText();
            if (text.Length == 0) return;
            if (!ReferenceEquals(text, shownText)) label.text = shownText = text;
            var textSize = label.GetPreferredSize();
            size = new Vector2(textSize.X + 2 * Padding, textSize.Y + Padding);
            rt.SizeDelta = size;
            isShown = true;
            rt.gameObject.SetActive(true);
        }
        if (isShown) Place();
    }

    bool isShared;

    protected override void OnDestroy()
    {
        if (Shared == this) Shared = null;
    }

    void Place()
    {
        var canvas = Canvas.CanvasSize;
        // The shared canvas is always 1920 units wide: a tall window would shrink the text to nothing.
        if (isShared) UiKit.SetScale(rt, Math.Clamp(canvas.Y / 1080f, 1f, 2.4f));
        float scale = rt.LocalScale.X;
        var p = Canvas.ScreenToCanvas(anchor ?? Input.PointerPosition) + new Vector2(24f, 28f) * scale;
        var scaled = size * scale;
        // Flip to the other side of the pointer rather than leave the canvas.
        if (p.X + scaled.X > canvas.X) p.X = Math.Max(0f, p.X - scaled.X - 48f * scale);
        if (p.Y + scaled.Y > canvas.Y) p.Y = Math.Max(0f, p.Y - scaled.Y - 56f * scale);
        rt.AnchoredPosition = p;
    }

    /// <summary>Builds the tooltip as the last child of the HUD root, so it draws above everything.</summary>
    public static HudTooltip Create(Transform root)
    {
        var rt = UiKit.Rect(root, "Tooltip", Vector2.Zero, new Vector2(200, 60), Vector2.Zero, Vector2.Zero);
        UiKit.Image(rt, UiPalette.Deep.WithAlpha(0.94f), UiKit.Rounded, raycast: false);
        var text = UiKit.Fill(rt, "Text");
        var label = HudKit.Rich(text, "", 30f, Color.white);
        var tooltip = root.gameObject.AddComponent<HudTooltip>();
        tooltip.rt = rt;
        tooltip.label = label;
        rt.gameObject.SetActive(false);
        return tooltip;
    }

    /// <summary>Makes the scene's shared tooltip on a canvas of its own.</summary>
    public static HudTooltip CreateShared(Scene scene)
    {
        var canvas = new GameObject("Tooltips", scene, rectTransform: true);
        var sharedCanvas = canvas.AddComponent<Canvas>();
        sharedCanvas.sortingOrder = SharedSortingOrder;
        var tooltip = Create(UiKit.Fill(canvas.transform, "TooltipRoot"));
        tooltip.isShared = true;
        tooltip.sharedCanvas = sharedCanvas;
        Shared = tooltip;
        return tooltip;
    }
}

/// <summary>Gives a HUD control its tooltip text.</summary>
public sealed class TooltipTarget : Component, IPointerEnterHandler, IPointerExitHandler
{
    public HudTooltip? tooltip;
    public Func<string> text = () => "";

    public string GetText() => text();

    HudTooltip? Tooltip => tooltip ?? HudTooltip.Shared;

    public void OnPointerEnter(PointerEventData eventData) => Tooltip?.Enter(this);
    public void OnPointerExit(PointerEventData eventData) => Tooltip?.Exit(this);
    protected override void OnDisable() => Tooltip?.Exit(this);

    public static TooltipTarget Add(Component control, HudTooltip tooltip, Func<string> text) => Add(control.gameObject, tooltip, text);

    public static TooltipTarget Add(Transform control, HudTooltip tooltip, Func<string> text) => Add(control.gameObject, tooltip, text);

    /// <summary>A tooltip on the scene's shared one (<see cref="HudTooltip.Shared"/>), for controls outside the HUD.</summary>
    public static TooltipTarget Add(Component control, Func<string> text) => Add(control.gameObject, null, text);

    static TooltipTarget Add(GameObject control, HudTooltip? tooltip, Func<string> text)
    {
        var target = control.AddComponent<TooltipTarget>();
        target.tooltip = tooltip;
        target.text = text;
        return target;
    }
}
