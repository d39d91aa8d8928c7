/*
 * Keeps one of three speed buttons selected and tells listeners when the choice changes. SetPanel
 * resets to Play with the container off screen, ShowPanel slides it in and Gameover slides it out.
 * Clicks go through SetButtons, which restyles the old and new buttons and raises the event; the
 * game's speed itself is not set here.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>Play, pause and fast forward: the chosen one stands out, the others are smaller and paler.</summary>
public sealed class GameplayTimeScaleUI : Component
{
    const float Time_ = 0.3f;
    static readonly Vector2 activeScale = new(0.65f, 0.65f), inActiveScale = new(0.5f, 0.5f);
    static readonly Color activeColor = new(1f, 1f, 1f, 1f), inActiveColor = UiPalette.Soft;

    public readonly GameEvent<GameplayTimeScaleState> GameplayTimeScaleUIClickEvent = new();

    public RectTransform containerRt = null!;
    public Image playBtnImage = null!, pauseBtnImage = null!, ffBtnImage = null!;
    public Button playButton = null!, pauseButton = null!, ffButton = null!;
    GameplayTimeScaleState currentState = GameplayTimeScaleState.Play;
    /// <summary>
    /// Indexed by the state's number, like colorTweens, so the enum's values must stay within 0 to
    /// 2.
    /// </summary>
    readonly BaseTween?[] scaleTweens = new BaseTween?[3];
    readonly BaseTween?[] colorTweens = new BaseTween?[3];
    /// <summary>
    /// Where the container is heading, not where it is: it changes as a slide starts, so Snap can
    /// jump straight to the end.
    /// </summary>
    bool isShown;

    public GameplayTimeScaleState CurrentState => currentState;

    protected override void Awake()
    {
        playButton.onClick.Subscribe(PlayClick);
        pauseButton.onClick.Subscribe(PauseClick);
        ffButton.onClick.Subscribe(FastForwardClick);
    }

    Image ImageOf(GameplayTimeScaleState state) => state switch
    {
        GameplayTimeScaleState.Pause => pauseBtnImage,
        GameplayTimeScaleState.FastForward => ffBtnImage,
        _ => playBtnImage,
    };

    public void SetPanel()
    {
        // The cast relies on Play being 0. No event is raised by this reset, so listeners don't
        // hear of the return to Play.
        for (int i = 0; i < 3; i++) SetActive((GameplayTimeScaleState)i, i == 0, instant: true);
        currentState = GameplayTimeScaleState.Play;
        isShown = false;
        // A container 400 wide at scale 0.5 is parked at 400 * 0.5 + 40 = 240.
        containerRt.AnchoredPosition = new Vector2(HiddenX, containerRt.AnchoredPosition.Y);
        // Stays inactive through the tutorial, until TutorialComplete turns it on and slides it
        // in.
        gameObject.SetActive(!RuntimeData.isTutorial);
    }

    // Anchored at the right edge: hidden past it.
    float HiddenX => containerRt.SizeDelta.X * containerRt.LocalScale.X + 40f;

    public void ShowPanel()
    {
        isShown = true;
        containerRt.GlideRtMove(new Vector2(0f, containerRt.AnchoredPosition.Y), Time_, EaseType.BackEaseInOut, 0f, null);
    }

    public void TutorialComplete()
    {
        gameObject.SetActive(true);
        ShowPanel();
    }

    public void Gameover()
    {
        isShown = false;
        containerRt.GlideRtMove(new Vector2(HiddenX, containerRt.AnchoredPosition.Y), Time_, EaseType.BackEaseInOut, 0f, null);
    }

    /// <summary>Puts the container where its state says at once (after a relayout).</summary>
    public void Snap() => containerRt.AnchoredPosition = new Vector2(isShown ? 0f : HiddenX, containerRt.AnchoredPosition.Y);

    public void PlayClick() => SetButtons(GameplayTimeScaleState.Play);
    public void PauseClick() => SetButtons(GameplayTimeScaleState.Pause);
    public void FastForwardClick() => SetButtons(GameplayTimeScaleState.FastForward);

    public void SetButtons(GameplayTimeScaleState state)
    {
        // A click on the selected button does nothing, so listeners hear only real changes.
        if (state == currentState) return;
        // Must run before currentState is overwritten, as it still names the button to shrink.
        SetActive(currentState, false, instant: false);
        currentState = state;
        SetActive(state, true, instant: false);
        GameplayTimeScaleUIClickEvent.Raise(state);
    }

    void SetActive(GameplayTimeScaleState state, bool active, bool instant)
    {
        int i = (int)state;
        var image = ImageOf(state);
        // Quick clicks can reach a button in mid-tween: Play, Pause, Play within 0.3 seconds would
        // leave the shrinking and growing tweens both driving the play image, so the earlier one
        // is stopped first.
        scaleTweens[i]?.AbortTween();
        colorTweens[i]?.AbortTween();
        var scale = active ? activeScale : inActiveScale;
        var color = active ? activeColor : inActiveColor;
        if (instant)
        {
            image.rectTransform.LocalScale = new Vector3(scale, 1f);
            image.color = color;
            return;
        }
        scaleTweens[i] = image.rectTransform.GlideRtScale(scale, Time_, EaseType.BackEaseInOut, 0f, null);
        colorTweens[i] = image.GlideColor(color, Time_, EaseType.BackEaseInOut, 0f, null);
    }
}
