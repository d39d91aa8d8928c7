using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// Base of every sliding menu panel: it shows from and hides toward a side of the screen in half a
/// second, and takes clicks only once it has arrived (<see cref="isInteractable"/>).
/// </summary>
public class MainMenuPanel : Component
{
    public const float SlideSeconds = 0.5f;

    public readonly GameEvent PanelShownEvent = new();
    public readonly GameEvent PanelHiddenEvent = new();
    public readonly GameEvent HomeButtonClickEvent = new();

    public RectTransform rt = null!;
    public bool isInteractable;
    UiRectTween? moveTween;

    public RectTransform Rt => rt ??= gameObject.rectTransform!;

    public virtual void Init()
    {
        rt ??= gameObject.rectTransform!;
        if (gameObject.ActiveSelf) gameObject.SetActive(false);
    }

    /// <summary>Where the panel waits off screen on a side.</summary>
    public Vector2 HidePosition(MenuDirection direction)
    {
        var p = Rt.AnchoredPosition;
        float h = ScreenUtil.UIDimensions.Y, w = PanelWidth;
        return direction switch
        {
            MenuDirection.Top => new Vector2(p.X, h),
            MenuDirection.Right => new Vector2(w, p.Y),
            MenuDirection.Bottom => new Vector2(p.X, -h),
            _ => new Vector2(-w, p.Y),
        };
    }

    public Vector2 ShowPosition(MenuDirection direction)
    {
        var p = Rt.AnchoredPosition;
        return direction is MenuDirection.Left or MenuDirection.Right ? new Vector2(0, p.Y) : new Vector2(p.X, 0);
    }

    // A stretched panel reports no size of its own; it is as wide as the canvas.
    float PanelWidth => Rt.Size.X > 0 ? Rt.Size.X : ScreenUtil.UIDimensions.X;

    public virtual void ShowPanel(MenuDirection direction)
    {
        moveTween?.AbortTween();
        Rt.AnchoredPosition = HidePosition(direction);
        gameObject.SetActive(true);
        moveTween = Rt.GlideRtMove(ShowPosition(direction), SlideSeconds, EaseType.BackEaseInOut, 0f, () => { moveTween = null; PanelShown(); });
    }

    public virtual void PanelShown()
    {
        PanelShownEvent.Raise();
        isInteractable = true;
    }

    public virtual void HidePanel(MenuDirection direction)
    {
        isInteractable = false;
        moveTween?.AbortTween();
        moveTween = Rt.GlideRtMove(HidePosition(direction), SlideSeconds, EaseType.BackEaseInOut, 0f, () => { moveTween = null; PanelHidden(); });
    }

    public virtual void PanelHidden()
    {
        PanelHiddenEvent.Raise();
        gameObject.SetActive(false);
    }

    public void ShowPanelImmediate(MenuDirection direction)
    {
        moveTween?.AbortTween();
        moveTween = null;
        Rt.AnchoredPosition = ShowPosition(direction);
        gameObject.SetActive(true);
    }

    public void HidePanelImmediate(MenuDirection direction)
    {
        moveTween?.AbortTween();
        moveTween = null;
        Rt.AnchoredPosition = HidePosition(direction);
        PanelHidden();
    }

    public void HomeButtonClick()
    {
        if (!isInteractable) return;
        HomeButtonClickEvent.Raise();
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
    }

    /// <summary>What Esc does on this panel: the home button by default. False when the panel has no way back.</summary>
    public virtual bool Back()
    {
        if (!isInteractable || HomeButtonClickEvent.Count == 0) return false;
        HomeButtonClick();
        return true;
    }
}
