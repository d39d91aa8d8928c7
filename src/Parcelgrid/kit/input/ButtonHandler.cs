/*
 * Animates a button's content on press and passes its pointer events on. Awake calls Bind, which
 * records the content's resting position and scale and subscribes to the button; a press then
 * tweens away from that pose and a release tweens back to it. The contentTween field holds the
 * running animation, so a new one replaces the last. Code that moves the content after Awake must
 * call CaptureRestingPose, or in Move mode the next release returns it to the old place.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Quillkit.Handlers;

public enum ButtonPressAnimationType { Scale = 0, Move = 1, None = 2 }

/// <summary>
/// Press feedback for a UI button: the content shrinks (or sinks) while pressed and comes back on
/// release, and the pointer's down, up, enter and exit are relayed while the button is interactable.
/// </summary>
public sealed class ButtonHandler : Component
{
    const float PressTime = 0.15f;
    const float PressedScale = 0.9f;
    const float PressedDrop = 20f;

    public ButtonPressAnimationType buttonPressAnimationType = ButtonPressAnimationType.Scale;
    public Button? button;
    public RectTransform? content;

    BaseTween? contentTween;
    Vector2 initScale = Vector2.One;
    Vector2 initPos;
    bool isStarted;

    public readonly GameEvent PointerEnterEvent = new();
    public readonly GameEvent PointerExitEvent = new();
    public readonly GameEvent PointerDownEvent = new();
    public readonly GameEvent PointerUpEvent = new();

    public bool IsInteractable
    {
        get => button is not null && button.IsInteractable;
        set { if (button is not null) button.interactable = value; }
    }

    protected override void Awake() => Bind();

    void Bind()
    {
        if (isStarted) return;
        button ??= GetComponent<Button>();
        content ??= gameObject.rectTransform;
        // Without a button the component disables itself and leaves isStarted false, so nothing is
        // subscribed.
        if (button is null) { Enabled = false; return; }
        isStarted = true;
        if (content is not null)
        {
            initPos = content.AnchoredPosition;
            var s = content.LocalScale;
            initScale = new Vector2(s.X, s.Y);
        }
        button.onPointerDown.Subscribe(OnPointerDown);
        button.onPointerUp.Subscribe(OnPointerUp);
        button.onPointerEnter.Subscribe(PointerEnterEvent.Raise);
        button.onPointerExit.Subscribe(PointerExitEvent.Raise);
    }

    /// <summary>Takes the content's current pose as its resting pose (after a layout pass moved it).</summary>
    public void CaptureRestingPose()
    {
        if (content is null) return;
        // Aborted first, since a tween still running would go on pulling the content toward its
        // old target. The pose read next is whatever the content has now, so call this while the
        // button is not pressed.
        AbortTween();
        initPos = content.AnchoredPosition;
        var s = content.LocalScale;
        initScale = new Vector2(s.X, s.Y);
    }

    void OnPointerDown()
    {
        // Both targets are passed, but Animate uses only the one its type needs: a resting scale
        // of 1 shrinks to 0.9, or a resting y of 100 sinks to 80.
        Animate(buttonPressAnimationType == ButtonPressAnimationType.Scale ? initScale * PressedScale : initScale,
            initPos + new Vector2(0, -PressedDrop));
        PointerDownEvent.Raise();
    }

    void OnPointerUp()
    {
        Animate(initScale, initPos);
        PointerUpEvent.Raise();
    }

    void Animate(Vector2 scale, Vector2 pos)
    {
        AbortTween();
        if (content is null) return;
        switch (buttonPressAnimationType)
        {
            case ButtonPressAnimationType.Scale:
                contentTween = content.GlideRtScale(scale, PressTime, EaseType.BackEaseInOut, 0f, ClearTween);
                break;
            case ButtonPressAnimationType.Move:
                contentTween = content.GlideRtMove(pos, PressTime, EaseType.BackEaseInOut, 0f, ClearTween);
                break;
        }
    }

    void AbortTween()
    {
        contentTween?.AbortTween();
        contentTween = null;
    }

    /// <summary>
    /// Drops the finished tween so that a later AbortTween does not touch it.
    /// </summary>
    void ClearTween() => contentTween = null;
}
