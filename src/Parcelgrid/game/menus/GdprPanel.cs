using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Shaky;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>Consent, asked once before the main menu: accept, or read the terms and the privacy policy first.</summary>
public sealed class GdprPanel : MainMenuPanel
{
    public readonly GameEvent GdprAcceptClickEvent = new();
    public Button acceptButton = null!, termsButton = null!, privacyButton = null!;
    bool accepted;

    public override void Init()
    {
        base.Init();
        acceptButton.onClick.Subscribe(AcceptClick);
        termsButton.onClick.Subscribe(TermsOfServicesClick);
        privacyButton.onClick.Subscribe(PrivacyPolicyClick);
    }

    public void AcceptClick()
    {
        if (accepted) return;
        accepted = true;
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        Shaky.PlayHaptic(HapticType.LightImpact);
        Stash.StashyLocal.GDPR_ACCEPTED = true;
        Stash.SaveLocal();
        GdprAcceptClickEvent.Raise();
        PanelHiddenEvent.Subscribe(Destroyed);
        HidePanel(MenuDirection.Top);
    }

    void Destroyed() => GameObject.Destroy(gameObject);

    public void TermsOfServicesClick()
    {
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        WebPages.Open(WebPages.TermsOfService);
    }

    public void PrivacyPolicyClick()
    {
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        WebPages.Open(WebPages.PrivacyPolicy);
    }

    /// <summary>Enter accepts.</summary>
    public void Confirm() { if (isInteractable || gameObject.ActiveSelf) AcceptClick(); }

    public static GdprPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "GdprPanel");
        var panel = root.gameObject.AddComponent<GdprPanel>();
        UiKit.Image(UiKit.Fill(root, "Blocker"), UiPalette.Shade, null);
        // An upright window has height to spare: the card grows, so a long text keeps its size.
        float canvasHeight = Quillkit.Utils.ScreenUtil.UIDimensions.Y;
        float h = MathF.Min(canvasHeight > 1500f ? 1100f : 900f, canvasHeight - 80f);
        var card = UiKit.Image(root, "Card", Vector2.Zero, new Vector2(1300, h), UiPalette.Paper);
        float top = h / 2;
        UiKit.Image(card.transform, "Shield", new Vector2(0, top - 110), new Vector2(120, 120), UiPalette.Turquoise, UiKit.Check).raycastTarget = false;
        UiKit.Key(card.transform, "Title", LexicatKeys.GDPR_TITLE, 76f, new Vector2(0, top - 230), new Vector2(1100, 100), UiPalette.Ink, bold: true);
        // The text fills the room between the title and the link buttons, shrinking on a short card.
        UiKit.Key(card.transform, "Desc", LexicatKeys.GDPR_DESC, 46f, new Vector2(0, 25), new Vector2(1120, h - 630), UiPalette.Ink, wrap: true);
        // Links, then Accept, each with a clear gap under it: Accept 45 above the card's edge, the links 45 above Accept.
        panel.termsButton = UiKit.Button(card.transform, "Terms", LexicatKeys.GDPR_TOS, new Vector2(-300, -top + 270), new Vector2(520, 100), UiPalette.Ink.WithAlpha(0.08f), UiPalette.Ink, 40f);
        panel.privacyButton = UiKit.Button(card.transform, "Privacy", LexicatKeys.GDPR_PP, new Vector2(300, -top + 270), new Vector2(520, 100), UiPalette.Ink.WithAlpha(0.08f), UiPalette.Ink, 40f);
        panel.acceptButton = UiKit.Button(card.transform, "Accept", LexicatKeys.GDPR_ACCEPT, new Vector2(0, -top + 110), new Vector2(620, 130), UiPalette.Accent, Color.white, 60f);
        return panel;
    }
}
