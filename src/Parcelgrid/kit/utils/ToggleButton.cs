/*
 * Both a click and the public setters end in the private SetButtonState, which records the state,
 * aborts running tweens, then either writes the end values or starts three new tweens. Only
 * ButtonClick raises ToggleClickEvent, so code can set the switch without notifying listeners.
 * Create builds the object tree and assigns the references that SetButtonState needs.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Shaky;

namespace Quillkit.Utils;

/// <summary>
/// An on/off switch: a knob that slides right when on, a fill and a tick that fade in. A click
/// flips it with a 0.3 s animation; a second click mid-way aborts the running tweens and heads
/// for the new state from wherever the knob is.
/// </summary>
public sealed class ToggleButton : Component
{
    /// <summary>
    /// Distance from the centre to either end, so a full slide covers 100 units.
    /// </summary>
    public const float KnobTravel = 50f, AnimSeconds = 0.3f;

    public RectTransform knob = null!;
    public Image onFill = null!;
    public Image tick = null!;
    /// <summary>
    /// Assigning this directly changes neither knob nor colours; go through the setters.
    /// </summary>
    public bool isOn;
    /// <summary>
    /// Holds a tween only until it completes or is aborted, as do the two fields below.
    /// </summary>
    UiRectTween? knobTween;
    ImageTween? fillTween, tickTween;
    Button? button;

    /// <summary>Raised after a click, with the new state.</summary>
    public readonly GameEvent<bool> ToggleClickEvent = new();

    public bool IsOn => isOn;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.Subscribe(ButtonClick);
    }

    protected override void OnDestroy() => button?.onClick.Unsubscribe(ButtonClick);

    public void SetButtonState(bool isOn) => SetButtonState(isOn, false);

    public void SetButtonStateImmediate(bool isOn) => SetButtonState(isOn, true);

    void SetButtonState(bool value, bool isImmediate)
    {
        // Set before the animation ends, so a click mid-way flips the state being headed for.
        isOn = value;
        var target = new Vector2(value ? KnobTravel : -KnobTravel, knob.AnchoredPosition.Y);
        float alpha = value ? 1f : 0f;
        // Without the aborts, old and new tweens would write the same properties in turn.
        knobTween?.AbortTween(); knobTween = null;
        fillTween?.AbortTween(); fillTween = null;
        tickTween?.AbortTween(); tickTween = null;
        if (isImmediate)
        {
            knob.AnchoredPosition = target;
            onFill.color = onFill.color.WithAlpha(alpha);
            tick.color = tick.color.WithAlpha(alpha);
            return;
        }
        // The move starts from the knob's present position: caught at 10 and sent to -50, it
        // covers 60 units, still in 0.3 s.
        knobTween = knob.GlideRtMove(target, AnimSeconds, EaseType.EaseInOut, 0f, () => knobTween = null);
        fillTween = onFill.GlideColorAlpha(alpha, AnimSeconds, EaseType.EaseInOut, 0f, () => fillTween = null);
        tickTween = tick.GlideColorAlpha(alpha, AnimSeconds, EaseType.EaseInOut, 0f, () => tickTween = null);
    }

    public void ButtonClick()
    {
        SetButtonState(!isOn, false);
        // Raised after the flip, so listeners receive the new state while the knob is still
        // moving.
        ToggleClickEvent.Raise(isOn);
        if (isOn) Shaky.Shaky.PlayHaptic(HapticType.LightImpact);
    }

    /// <summary>Builds a switch under <paramref name="parent"/>: a 220 × 110 track with its knob.</summary>
    public static ToggleButton Create(Transform parent, string name, Vector2 position, Color onColour)
    {
        var track = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        track.transform.SetParent(parent);
        var rt = track.rectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(220, 110);
        var trackImage = track.AddComponent<Image>();
        trackImage.sprite = new Sprite("rounded");
        trackImage.color = new Color(0.80f, 0.82f, 0.86f);
        // Added before ToggleButton, whose Awake looks for it on the same object.
        track.AddComponent<Button>();
        var fill = Child(track.transform, "On", Vector2.Zero, new Vector2(220, 110), onColour, "rounded");
        var knob = Child(track.transform, "Knob", new Vector2(-KnobTravel, 0), new Vector2(92, 92), Color.white, "circle");
        // A child of the knob, so it slides along without a tween of its own.
        var tick = Child(knob.transform, "Tick", Vector2.Zero, new Vector2(56, 56), onColour, "check");
        var toggle = track.AddComponent<ToggleButton>();
        toggle.knob = knob.rectTransform;
        toggle.onFill = fill;
        toggle.tick = tick;
        // Must follow the three assignments, which it dereferences; it also hides the fill and
        // tick, created in onColour.
        toggle.SetButtonStateImmediate(false);
        return toggle;
    }

    static Image Child(Transform parent, string name, Vector2 position, Vector2 size, Color color, string sprite)
    {
        var go = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        go.transform.SetParent(parent);
        var rt = go.rectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = new Sprite(sprite);
        image.color = color;
        // Keeps the child images from taking the pointer in place of the track, which carries the
        // Button.
        image.raycastTarget = false;
        return image;
    }
}
