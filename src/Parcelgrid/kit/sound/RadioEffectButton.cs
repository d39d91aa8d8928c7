/*
 * Ties one sound effect to a button's clicks: Awake finds the button and subscribes, each click
 * plays the effect, and OnDestroy unsubscribes.
 */
using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>Plays an effect whenever its button is clicked while interactable.</summary>
public sealed class RadioEffectButton : Component
{
    public Button? button;
    public EffectsTypes effectsType;

    Action? onClick;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is null)
        {
            Enabled = false;
            return;
        }
        // Held in a field so that OnDestroy can hand Unsubscribe the very delegate that was
        // subscribed.
        onClick = OnClick;
        button.onClick.Subscribe(onClick);
    }

    protected override void OnDestroy()
    {
        if (button is not null && onClick is not null) button.onClick.Unsubscribe(onClick);
    }

    void OnClick()
    {
        if (button!.interactable) Radio.PlayEffect(effectsType);
    }
}
