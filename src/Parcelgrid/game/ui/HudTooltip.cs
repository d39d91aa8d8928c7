using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A tooltip: after a short hover over a control with a <see cref="TooltipTarget"/> it shows what
/// the control is (and its price or key where it has one) beside the control, inside the canvas.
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
            label.wordWrap = false;
            var textSize = label.GetPreferredSize();
            // A long hint wraps to at most under half the window's width, so it fits beside its control.
            float widest = Canvas.CanvasSize.X * 0.45f / MathF.Max(rt.LocalScale.X, 0.01f) - 2 * Padding;
            if (textSize.X > widest)
            {
                rt.SizeDelta = new Vector2(widest + 2 * Padding, rt.SizeDelta.Y);
                label.wordWrap = true;
                textSize = new Vector2(widest, label.GetPreferredSize().Y);
            }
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

    // Every control with a tooltip, so one control's tooltip keeps off the others.
    readonly List<TooltipTarget> targets = [];
    internal void Register(TooltipTarget target) => targets.Add(target);

    // The sides to try, nearest the map first: under a top-bar control, over a bottom one, off the side panels, else above.
    enum Side { Below, Above, Right, Left }
    static readonly Side[] fromTop = [Side.Below, Side.Right, Side.Left, Side.Above], fromBottom = [Side.Above, Side.Left, Side.Right, Side.Below],
        fromLeft = [Side.Right, Side.Above, Side.Below, Side.Left], fromRight = [Side.Left, Side.Above, Side.Below, Side.Right],
        fromMiddle = [Side.Above, Side.Below, Side.Right, Side.Left];

    void Place()
    {
        var canvas = Canvas.CanvasSize;
        // A tall window's canvas is taller in units (2560 at 9:16 against 1080 at 16:9): scaled by its height,
        // the text keeps its share of the window instead of reading small.
        if (isShared) UiKit.SetScale(rt, Math.Clamp(canvas.Y / 1080f, 1f, 2.4f));
        float scale = rt.LocalScale.X;
        var scaled = size * scale;
        if (hovered?.gameObject.rectTransform is { } control)
        {
            // Beside the control, on the first side where it stays on screen and hides no other control.
            var r = control.GetCanvasRect();
            var c = r.center;
            var sides = c.Y > canvas.Y * 0.82f ? fromTop : c.Y < canvas.Y * 0.18f ? fromBottom
                : c.X < canvas.X * 0.25f ? fromLeft : c.X > canvas.X * 0.75f ? fromRight : fromMiddle;
            float gap = 12f * scale;
            Vector2 first = default;
            for (int i = 0; i < sides.Length; i++)
            {
                var p = sides[i] switch
                {
                    Side.Below => new Vector2(c.X - scaled.X / 2, r.yMin - gap - scaled.Y),
                    Side.Above => new Vector2(c.X - scaled.X / 2, r.yMax + gap),
                    Side.Right => new Vector2(r.xMax + gap, c.Y - scaled.Y / 2),
                    _ => new Vector2(r.xMin - gap - scaled.X, c.Y - scaled.Y / 2),
                };
                // A neighbour in the way (a larger button of the same group, a panel's tab) pushes it further out that side.
                for (int step = 0; step < 4 && Hidden(new Rect(p.X, p.Y, scaled.X, scaled.Y)) is { } other; step++)
                    p = sides[i] switch
                    {
                        Side.Below => p with { Y = other.yMin - gap - scaled.Y },
                        Side.Above => p with { Y = other.yMax + gap },
                        Side.Right => p with { X = other.xMax + gap },
                        _ => p with { X = other.xMin - gap - scaled.X },
                    };
                bool onScreen = p.X >= 0f && p.Y >= 0f && p.X + scaled.X <= canvas.X && p.Y + scaled.Y <= canvas.Y;
                p = Clamped(p, scaled, canvas);
                if (i == 0) first = p;
                if (onScreen && Hidden(new Rect(p.X, p.Y, scaled.X, scaled.Y)) is null)
                {
                    rt.AnchoredPosition = p;
                    return;
                }
            }
            rt.AnchoredPosition = first;
            return;
        }
        var at = Canvas.ScreenToCanvas(anchor ?? Input.PointerPosition) + new Vector2(24f, 28f) * scale;
        // Flip to the other side of the pointer rather than leave the canvas.
        if (at.X + scaled.X > canvas.X) at.X -= scaled.X + 48f * scale;
        if (at.Y + scaled.Y > canvas.Y) at.Y -= scaled.Y + 56f * scale;
        rt.AnchoredPosition = Clamped(at, scaled, canvas);
    }

    static Vector2 Clamped(Vector2 p, Vector2 size, Vector2 canvas) =>
        new(Math.Clamp(p.X, 0f, MathF.Max(0f, canvas.X - size.X)), Math.Clamp(p.Y, 0f, MathF.Max(0f, canvas.Y - size.Y)));

    // The first control with a tooltip that a tooltip at rect would hide.
    Rect? Hidden(Rect rect)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.IsActiveAndEnabled || t.gameObject.rectTransform is not { } other) continue;
            var r = other.GetCanvasRect();
            if (Rect.Intersect(r, rect) is { width: > 0.5f, height: > 0.5f }) return r;
        }
        return null;
    }

    /// <summary>Builds the tooltip as the last child of the HUD root, so it draws above everything.</summary>
    public static HudTooltip Create(Transform root)
    {
        var rt = UiKit.Rect(root, "Tooltip", Vector2.Zero, new Vector2(200, 60), Vector2.Zero, Vector2.Zero);
        UiKit.Image(rt, UiPalette.Deep.WithAlpha(0.94f), UiKit.Rounded, raycast: false);
        var text = UiKit.Fill(rt, "Text");
        // The text's box keeps the padding at the sides, so a wrapped hint breaks where it was measured.
        text.SizeDelta = new Vector2(-2 * Padding, 0f);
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
        tooltip?.Register(target);
        return target;
    }
}
