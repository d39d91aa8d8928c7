using Parcelgrid.Engine;

namespace Quillkit.Shaky;

/// <summary>Plays a haptic effect when the button on the same object is clicked while interactable.</summary>
public sealed class ShakyButton : Component
{
    public HapticType hapticType = HapticType.LightImpact;

    Button? button;
    Action? onClick;
    bool subscribed;

    protected override void OnEnable() => Subscribe();

    // The button may be added after this component; look again before the first frame.
    protected override void Start() => Subscribe();

    protected override void OnDisable()
    {
        if (subscribed) button!.onClick.Unsubscribe(onClick!);
        subscribed = false;
    }

    void Subscribe()
    {
        if (subscribed) return;
        button ??= GetComponent<Button>();
        if (button is null) return;
        onClick ??= OnClick;
        button.onClick.Subscribe(onClick);
        subscribed = true;
    }

    void OnClick()
    {
        if (button is { interactable: true }) Shaky.PlayHaptic(hapticType);
    }
}
