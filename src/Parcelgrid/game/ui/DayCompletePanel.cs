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
    Routine? routine;
    BaseTween? moveTween;
    readonly WaitForSeconds wait = new(0.25f);
    readonly WaitForSeconds hold = new(HoldTime);

    /// <summary>Seconds the counted bonus stays readable before the banner leaves.</summary>
    public const float HoldTime = 1.2f;

    public bool IsShowing => gameObject.ActiveSelf;

    public void Init() => gameObject.SetActive(false);

    float HiddenX => rt.SizeDelta.X * rt.LocalScale.X + 50f;

    public void ShowDayCompleteAnimation(int coins)
    {
        this.coins = coins;
        StopRoutine(routine);
        moveTween?.AbortTween();
        if (titleText is not null) titleText.text = Lexicat.GetLocal(LexicatKeys.DAY_COMPLETE);
        rt.AnchoredPosition = new Vector2(HiddenX, rt.AnchoredPosition.Y);
        shown = -1;
        valueText.text = HudKit.Gain(0);
        gameObject.SetActive(true);
        moveTween = rt.GlideRtMove(new Vector2(ShownX, rt.AnchoredPosition.Y), SlideTime, EaseType.BackEaseInOut, 0f, Arrived);
    }

    void Arrived()
    {
        moveTween = null;
        coinsParticles?.Play();
        Radio.PlayEffect(EffectsTypes.DayCompleteEnter);
        Shaky.PlayHaptic(HapticType.Success);
        routine = StartRoutine(CountUp());
    }

    IEnumerator<object?> CountUp()
    {
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            int value = Mathf.RoundToInt(coins * MathF.Min(elapsed * 2f, 1f));
            if (value != shown) { shown = value; valueText.text = HudKit.Gain(value); }
            yield return null;
        } while (elapsed <= 0.5f);
        yield return hold;
        while (coinsParticles is not null && coinsParticles.IsAlive()) yield return wait;
        moveTween = rt.GlideRtMove(new Vector2(HiddenX, rt.AnchoredPosition.Y), SlideTime, EaseType.BackEaseInOut, 0f, Left);
        routine = null;
    }

    void Left()
    {
        moveTween = null;
        AnimCompleteEvent.Raise();
        gameObject.SetActive(false);
    }
}
