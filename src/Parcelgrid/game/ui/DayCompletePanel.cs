using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Shaky;

namespace Parcelgrid;

/// <summary>The banner that slides in when a day ends and counts its bonus up.</summary>
public sealed class DayCompletePanel : Component
{
    const float SlideTime = 0.5f;
    const float ShownX = -40f;

    public readonly GameEvent AnimCompleteEvent = new();
    public RectTransform rt = null!;
    public RichText valueText = null!;
    public Text? titleText;
    public ParticleSystem? coinsParticles;
    int coins;
    int shown = -1;
    // The banner's steps after it arrives, run once a frame after the updates (where a routine
    // would run) without a routine object or an enumerator per day.
    enum Step { None, Counting, Holding, WaitingForParticles }
    Step step;
    float elapsed;
    double resumeAt;
    int arrivedFrame = -1;
    BaseTween? moveTween;
    // One slide tween and its callbacks, kept for every day: the banner comes and goes without garbage.
    readonly UiRectTween slide = new();
    Action? arrived, left;

    /// <summary>Seconds the counted bonus stays readable before the banner leaves.</summary>
    public const float HoldTime = 1.2f;

    public bool IsShowing => gameObject.ActiveSelf;

    public void Init()
    {
        arrived = Arrived;
        left = Left;
        // The label keeps its digits in a buffer of its own, made here rather than at the first day's end.
        valueText.SetNumber(0, HudKit.GainPrefix);
        gameObject.SetActive(false);
    }

    float HiddenX => rt.SizeDelta.X * rt.LocalScale.X + 50f;

    public void ShowDayCompleteAnimation(int coins)
    {
        this.coins = coins;
        step = Step.None;
        moveTween?.AbortTween();
        if (titleText is not null) titleText.text = Lexicat.GetLocal(LexicatKeys.DAY_COMPLETE);
        rt.AnchoredPosition = new Vector2(HiddenX, rt.AnchoredPosition.Y);
        shown = -1;
        valueText.SetNumber(0, HudKit.GainPrefix);
        gameObject.SetActive(true);
        left ??= Left;
        arrived ??= Arrived;
        slide.PosTween(rt, new Vector2(ShownX, rt.AnchoredPosition.Y), SlideTime, EaseType.BackEaseInOut, 0f, arrived);
        moveTween = slide;
    }

    void Arrived()
    {
        moveTween = null;
        coinsParticles?.Play();
        Radio.PlayEffect(EffectsTypes.DayCompleteEnter);
        Shaky.PlayHaptic(HapticType.Success);
        elapsed = 0f;
        step = Step.Counting;
        arrivedFrame = Time.FrameCount;
        Count();
    }

    // Half a second of counting, a frame each; then the hold; then the coins' particles may finish.
    void Count()
    {
        elapsed += Time.DeltaTime;
        int value = Mathf.RoundToInt(coins * MathF.Min(elapsed * 2f, 1f));
        if (value != shown) { shown = value; valueText.SetNumber(value, HudKit.GainPrefix); }
    }

    protected override void LateUpdate()
    {
        // The first step ran on arrival: the next is the next frame's.
        if (Time.FrameCount == arrivedFrame) return;
        switch (step)
        {
            case Step.Counting:
                if (elapsed <= 0.5f) { Count(); return; }
                step = Step.Holding;
                resumeAt = Time.EngineTimeExact + HoldTime;
                return;
            case Step.Holding or Step.WaitingForParticles:
                if (Time.EngineTimeExact < resumeAt) return;
                if (coinsParticles is not null && coinsParticles.IsAlive())
                {
                    step = Step.WaitingForParticles;
                    resumeAt = Time.EngineTimeExact + 0.25;
                    return;
                }
                step = Step.None;
                slide.PosTween(rt, new Vector2(HiddenX, rt.AnchoredPosition.Y), SlideTime, EaseType.BackEaseInOut, 0f, left);
                moveTween = slide;
                return;
        }
    }

    protected override void OnDisable() => step = Step.None;

    void Left()
    {
        moveTween = null;
        AnimCompleteEvent.Raise();
        gameObject.SetActive(false);
    }
}
