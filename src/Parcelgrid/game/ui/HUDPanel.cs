/*
 * Moves a panel between its states through SetPanelState, which picks a position and arrow angle,
 * starts three tweens and keeps input closed until RtTweenComplete finds the panel open.
 * ArrowButtonClick builds on it and adds the sound and the change event, so setting a state
 * directly notifies no subscriber. SnapToState applies the same positions without motion, so the
 * two must be changed together.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// A side panel that slides between open, closed (only its arrow tab shows) and hidden (off the
/// screen). Its buttons answer only once the panel has fully opened.
/// </summary>
public class HUDPanel : Component
{
    const float SlideTime = 0.3f;
    const float HiddenOffset = 200f;

    public readonly GameEvent<HUDPanelState> PanelStateChangeEvent = new();

    protected HUDPanelState panelState = HUDPanelState.Hidden;
    public bool isLeftPanel = true;
    public RectTransform rt = null!;
    public RectTransform arrow = null!;
    public RectTransform buttonRt = null!;
    protected BaseTween? rtTween, arrowTween, buttonTween;
    // The highlight pulses for as long as it is shown: one tween and two waits, started again each beat.
    readonly UiRectTween arrowButtonHighlightTween = new();
    /// <summary>
    /// The grown wait covers 0.5 seconds of growth and 0.5 at full size; the shrunk wait covers
    /// just the way back. One beat lasts 1.5 seconds.
    /// </summary>
    static readonly WaitForSeconds HighlightGrown = new(1f), HighlightShrunk = new(0.5f);
    protected bool isInteractable;
    Routine? highlightRoutine;
    /// <summary>The HUD's scale for the current window; the hidden offset grows with it.</summary>
    public float layoutScale = 1f;

    public HUDPanelState PanelState => panelState;
    public bool IsInteractable => isInteractable;
    public bool IsArrowTurning => arrowTween is not null;

    public virtual void Init()
    {
        // Set directly, because SetPanelState returns early when the state is already Hidden and
        // would not place the panel.
        panelState = HUDPanelState.Hidden;
        rt.AnchoredPosition = new Vector2(isLeftPanel ? -Hidden : Hidden, rt.AnchoredPosition.Y);
    }

    /// <summary>
    /// The button's width is added so that the tab leaves the screen too. A button 80 wide gives
    /// 280 at scale 1 and 140 at scale 0.5.
    /// </summary>
    float Hidden => HiddenOffset * layoutScale + buttonRt.SizeDelta.X * layoutScale;

    public virtual void SetPanel() => SetPanelState(HUDPanelState.Hidden);

    public void SetPanelState(HUDPanelState state)
    {
        if (panelState == state) return;
        panelState = state;
        isInteractable = false;
        // SizeDelta ignores scale, so a panel 300 wide at scale 0.5 opens to 150, or to -150 on
        // the right side.
        float width = rt.SizeDelta.X * rt.LocalScale.X;
        (float x, float buttonX, float rotation) = (isLeftPanel, state) switch
        {
            (true, HUDPanelState.Open) => (width, 0f, 0f),
            (true, HUDPanelState.Close) => (0f, 0f, 180f),
            (true, _) => (-Hidden, 0f, 180f),
            (false, HUDPanelState.Open) => (-width, 25f, 180f),
            (false, HUDPanelState.Close) => (0f, 0f, 0f),
            (false, _) => (Hidden, 0f, 0f),
        };
        rtTween?.AbortTween();
        arrowTween?.AbortTween();
        buttonTween?.AbortTween();
        // The callback must clear arrowTween: ArrowButtonClick ignores clicks for as long as it is
        // set.
        arrowTween = arrow.GlideRtRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * Mathf.Deg2Rad), SlideTime, EaseType.BackEaseInOut, 0f, () => arrowTween = null);
        buttonTween = buttonRt.GlideRtMove(new Vector2(buttonX, buttonRt.AnchoredPosition.Y), SlideTime, EaseType.EaseInOut, 0f, () => buttonTween = null);
        rtTween = rt.GlideRtMove(new Vector2(x, rt.AnchoredPosition.Y), SlideTime, EaseType.BackEaseInOut, 0f, RtTweenComplete);
    }

    protected virtual void RtTweenComplete()
    {
        rtTween = null;
        if (panelState == HUDPanelState.Open) isInteractable = true;
    }

    /// <summary>Moves the panel to where its state puts it at once (after a relayout).</summary>
    public void SnapToState()
    {
        rtTween?.AbortTween(); rtTween = null;
        float width = rt.SizeDelta.X * rt.LocalScale.X;
        float x = panelState switch
        {
            HUDPanelState.Open => isLeftPanel ? width : -width,
            HUDPanelState.Close => 0f,
            _ => isLeftPanel ? -Hidden : Hidden,
        };
        rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        // The slide aborted above would have set this on arrival, so an open panel has to be made
        // interactable here.
        if (panelState == HUDPanelState.Open) isInteractable = true;
    }

    public void ArrowButtonClick()
    {
        if (arrowTween is not null || panelState == HUDPanelState.Hidden) return;
        SetPanelState(panelState == HUDPanelState.Open ? HUDPanelState.Close : HUDPanelState.Open);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        // Raised as the slide starts, so subscribers hear the new state before the panel is
        // interactable.
        PanelStateChangeEvent.Raise(panelState);
    }

    public void ShowArrowButtonHighlight(bool isShow)
    {
        // Both the tween and the routine are stopped first; a routine left running would grow the
        // button again after it shrinks back.
        arrowButtonHighlightTween.AbortTween();
        StopRoutine(highlightRoutine);
        highlightRoutine = null;
        if (isShow) highlightRoutine = StartRoutine(ArrowButtonHighlightAnim());
        else arrowButtonHighlightTween.ScaleTween(buttonRt, Vector2.One, 0.5f, EaseType.EaseInOut, 0f, null);
    }

    IEnumerator<object?> ArrowButtonHighlightAnim()
    {
        // The loop has no exit of its own; ShowArrowButtonHighlight ends it by stopping the
        // routine.
        while (true)
        {
            arrowButtonHighlightTween.ScaleTween(buttonRt, new Vector2(1.15f, 1.15f), 0.5f, EaseType.EaseInOut, 0f, null);
            yield return HighlightGrown;
            arrowButtonHighlightTween.ScaleTween(buttonRt, Vector2.One, 0.5f, EaseType.EaseInOut, 0f, null);
            yield return HighlightShrunk;
        }
    }
}
