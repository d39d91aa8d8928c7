using Parcelgrid.Engine;

namespace Quillkit.Lexicat;

/// <summary>Shows one key's text in a text view and shows it again on every language change.</summary>
public abstract class LexicatTextBinding<TView> : Component where TView : Text
{
    public TView? uiText;
    public LexicatKeys keyType;
    bool subscribed;

    protected override void Start()
    {
        uiText ??= GetComponent<TView>();
        Refresh();
        Lexicat.LexicatLanguageChangeEvent.Subscribe(Refresh);
        subscribed = true;
    }

    // The event is static: a destroyed view must not stay on it.
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Lexicat.LexicatLanguageChangeEvent.Unsubscribe(Refresh);
        subscribed = false;
    }

    protected override void OnCloned(Component source) => subscribed = false;

    public void Refresh()
    {
        if (uiText is not null) uiText.text = Lexicat.GetLocal(keyType);
    }
}
