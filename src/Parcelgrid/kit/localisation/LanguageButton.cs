using Parcelgrid.Engine;

namespace Quillkit.Lexicat;

/// <summary>One entry of the language list: a click reports its language.</summary>
public sealed class LanguageButton : Component
{
    public LanguageType languageType;
    public Text? langtext;
    Button? button;

    public Text? LangText => langtext;
    /// <summary>Raised with <see cref="languageType"/> when the entry is clicked.</summary>
    public GameEvent<LanguageType> ButtonClickEvent { get; private set; } = new();

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.Subscribe(Click);
    }

    protected override void OnDestroy() => button?.onClick.Unsubscribe(Click);

    // A list cloned from one template entry: each clone reports to its own listeners.
    protected override void OnCloned(Component source)
    {
        ButtonClickEvent = new();
        button = null;
    }

    public void Click() => ButtonClickEvent.Raise(languageType);
}
