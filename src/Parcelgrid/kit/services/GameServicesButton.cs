using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Sound = Quillkit.Radio.Radio;
using Texts = Quillkit.Lexicat.Lexicat;

namespace Quillkit.Trophex;

/// <summary>
/// The sign-in / sign-out button of the settings panel. Its label follows the sign-in state (and
/// the language); a click signs out when signed in, otherwise starts a sign-in that may prompt.
/// Set <see cref="button"/> and <see cref="label"/> before the object is enabled.
/// </summary>
public sealed class GameServicesButton : Component
{
    public Button? button;
    public Text? label;

    protected override void OnEnable()
    {
        Relabel();
        Trophex.AuthenticationResultEvent.Subscribe(AuthenticationResult);
        Texts.LexicatLanguageChangeEvent.Subscribe(Relabel);
        button?.onClick.Subscribe(Click);
    }

    protected override void OnDisable()
    {
        Trophex.AuthenticationResultEvent.Unsubscribe(AuthenticationResult);
        Texts.LexicatLanguageChangeEvent.Unsubscribe(Relabel);
        button?.onClick.Unsubscribe(Click);
    }

    public void Click()
    {
        if (Trophex.IsSignedIn)
        {
            Play(EffectsTypes.UIBackButtonClick);
            Trophex.SignOutUser();
        }
        else
        {
            Play(EffectsTypes.UIButtonClick);
            Trophex.AuthenticateUserInGame();
        }
    }

    void AuthenticationResult(bool _) => Relabel();

    void Relabel()
    {
        if (label is not null) label.text = Texts.GetLocal(Trophex.IsSignedIn ? LexicatKeys.SIGN_OUT : LexicatKeys.SIGN_IN);
    }

    static void Play(EffectsTypes effect)
    {
        if (Sound.IsInit) Sound.PlayEffect(effect);
    }
}
