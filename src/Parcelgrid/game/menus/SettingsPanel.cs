/*
 * Builds and drives the settings card, whose switches and language list share one clipped area.
 * Create lays out the tree and fills the public fields, and Init has to run after it because it
 * reads those fields, shows the saved states and subscribes the handlers. A switch change goes
 * through its handler into the local stash and is written out by Saved. The language button slides
 * one half of the card out and the other in; isShowingLanguages tells which half is in view, and
 * isInteractable is held down while they move.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>
/// Music, effects and vibration switches and the way into the language list, which slides in
/// over the switches inside the same card. Every change is saved at once.
/// </summary>
public sealed class SettingsPanel : MainMenuPanel
{
    /// <summary>
    /// Length of one slide. A swap plays two of them in turn, so it takes 0.6 seconds in all.
    /// </summary>
    public const float SlideSeconds03 = 0.3f;

    public RectTransform defaultPanel = null!;
    public RectTransform languagesPanel = null!;
    public ToggleButton musicToggle = null!, effectsToggle = null!, vibrationToggle = null!;
    public Image languagesIcon = null!;
    public Button languageButton = null!, homeButton = null!;
    public Text currentLanguageText = null!;
    public LanguagePanel languagePanel = null!;
    public bool isShowingLanguages;
    /// <summary>
    /// Set by Create and used as the slide distance: moved by one full card width, the half out of
    /// view lies wholly outside the card's RectMask.
    /// </summary>
    float cardWidth;

    public override void Init()
    {
        base.Init();
        var local = Stash.StashyLocal;
        // The saved states go in before the handlers are subscribed, so filling the switches
        // cannot run the saving handlers below.
        musicToggle.SetButtonStateImmediate(local.MUSIC);
        effectsToggle.SetButtonStateImmediate(local.EFFECTS);
        vibrationToggle.SetButtonStateImmediate(local.VIBRATIONS);
        musicToggle.ToggleClickEvent.Subscribe(MusicToggleClick);
        effectsToggle.ToggleClickEvent.Subscribe(EffectsToggleClick);
        vibrationToggle.ToggleClickEvent.Subscribe(VibrationsToggleClick);
        languageButton.onClick.Subscribe(LanguageButtonClick);
        homeButton.onClick.Subscribe(HomeButtonClick);
        ResetView();
        languagePanel.Build();
        Lexicat.LexicatLanguageChangeEvent.Subscribe(RefreshLanguageName);
        RefreshLanguageName();
    }

    /// <summary>
    /// The language event is reached through Lexicat and not through this panel, so without this it
    /// would keep calling a handler whose label is gone.
    /// </summary>
    protected override void OnDestroy() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(RefreshLanguageName);

    /// <summary>
    /// Puts both halves in place without a slide: switches at x 0, language list one card width to
    /// the left. It needs cardWidth, and it leaves isInteractable alone.
    /// </summary>
    void ResetView()
    {
        languagesIcon.color = Color.white;
        defaultPanel.AnchoredPosition = new Vector2(0, defaultPanel.AnchoredPosition.Y);
        languagesPanel.AnchoredPosition = new Vector2(-cardWidth, languagesPanel.AnchoredPosition.Y);
        isShowingLanguages = false;
    }

    void RefreshLanguageName() => currentLanguageText.text = LanguagePanel.NativeName(LanguagePanel.CurrentLanguage());

    /// <summary>
    /// A panel left on the language list opens on the switches again. The reset comes before the
    /// base call so that the jump is not seen as part of the showing.
    /// </summary>
    public override void ShowPanel(MenuDirection direction)
    {
        if (isShowingLanguages) ResetView();
        base.ShowPanel(direction);
    }

    public void LanguageButtonClick()
    {
        // The flag comes back only in the callback of the second slide, so taps made during the
        // swap are dropped and two swaps cannot run over each other.
        if (!isInteractable) return;
        isInteractable = false;
        float w = cardWidth;
        if (!isShowingLanguages)
        {
            isShowingLanguages = true;
            languagesIcon.GlideColor(UiPalette.Turquoise, SlideSeconds03, EaseType.EaseInOut, 0f, null);
            // The list starts to move only when the switches have left, because its slide is
            // started from the first one's callback. Both use the left side: the switches go to
            // -1100 and the list then comes from -1100 to 0.
            defaultPanel.GlideRtMove(new Vector2(-w, defaultPanel.AnchoredPosition.Y), SlideSeconds03, EaseType.BackEaseInOut, 0f, () =>
                languagesPanel.GlideRtMove(new Vector2(0, languagesPanel.AnchoredPosition.Y), SlideSeconds03, EaseType.BackEaseInOut, 0f,
                    () => isInteractable = true));
            Radio.PlayEffect(EffectsTypes.UIButtonClick);
        }
        else
        {
            isShowingLanguages = false;
            languagesIcon.GlideColor(Color.white, SlideSeconds03, EaseType.EaseInOut, 0f, null);
            languagesPanel.GlideRtMove(new Vector2(-w, languagesPanel.AnchoredPosition.Y), SlideSeconds03, EaseType.BackEaseInOut, 0f, () =>
                defaultPanel.GlideRtMove(new Vector2(0, defaultPanel.AnchoredPosition.Y), SlideSeconds03, EaseType.BackEaseInOut, 0f,
                    () => isInteractable = true));
            Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        }
    }

    public void MusicToggleClick(bool isOn) { Stash.StashyLocal.MUSIC = isOn; Saved(isOn); }
    public void EffectsToggleClick(bool isOn) { Stash.StashyLocal.EFFECTS = isOn; Saved(isOn); }
    public void VibrationsToggleClick(bool isOn) { Stash.StashyLocal.VIBRATIONS = isOn; Saved(isOn); }

    /// <summary>
    /// The handlers write their flag into the stash first, since SaveLocal takes no value and
    /// stores what is there. The sound then tells on from off.
    /// </summary>
    static void Saved(bool isOn)
    {
        Stash.SaveLocal();
        Radio.PlayEffect(isOn ? EffectsTypes.UIButtonClick : EffectsTypes.UIBackButtonClick);
    }

    /// <summary>Builds the panel (a screen-filling rect with the card centred) under the overlay.</summary>
    public static SettingsPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "SettingsPanel");
        var panel = root.gameObject.AddComponent<SettingsPanel>();
        // Leaves 30 units free above and below on a low canvas: a height of 900 gives a card of
        // 840, while 1080 gives the full 1000.
        float h = MathF.Min(1000f, Quillkit.Utils.ScreenUtil.UIDimensions.Y - 60f);
        const float w = 1100f;
        panel.cardWidth = w;
        var card = UiKit.Image(root, "Card", Vector2.Zero, new Vector2(w, h), UiPalette.Night);
        card.gameObject.AddComponent<Button>(); // taps on the card do not reach the blocker
        card.gameObject.AddComponent<RectMask>();
        float top = h / 2;
        UiKit.Key(card.transform, "Title", LexicatKeys.SETTINGS, 80f, new Vector2(0, top - 90), new Vector2(700, 110), Color.white, bold: true);
        panel.homeButton = UiKit.Icon(card.transform, "Home", UiKit.Arrow, new Vector2(-w / 2 + 90, top - 90), 110f, Color.white.WithAlpha(0.12f), Color.white, 180f);
        TooltipTarget.Add(panel.homeButton, () => Lexicat.GetLocal(LexicatKeys.HOME) + "  (Esc)");

        var content = UiKit.Rect(card.transform, "Content", new Vector2(0, -60), new Vector2(w, h - 180));
        panel.defaultPanel = UiKit.Rect(content, "Default", Vector2.Zero, new Vector2(w, h - 180));
        // Five rows stand at 2, 1, 0, -1 and -2 gaps from the middle. A card of 1000 gives a gap
        // of 800 / 5.2, about 154, so the first row is at about 308.
        float rowGap = MathF.Min(170f, (h - 200f) / 5.2f);
        float y = rowGap * 2f;
        panel.musicToggle = Row(panel.defaultPanel, LexicatKeys.MUSIC, y); y -= rowGap;
        panel.effectsToggle = Row(panel.defaultPanel, LexicatKeys.EFFECTS, y); y -= rowGap;
        panel.vibrationToggle = Row(panel.defaultPanel, LexicatKeys.VIBRATION, y); y -= rowGap;

        panel.languageButton = UiKit.Plain(panel.defaultPanel, "Language", new Vector2(0, y), new Vector2(w - 160, 130), Color.white.WithAlpha(0.12f));
        // With w at 1100 the button is 940 wide and the globe sits at -470 + 80 = -390. The mirror
        // attached below reads that position, so it has to be final by then.
        panel.languagesIcon = UiKit.Image(panel.languageButton.transform, "Globe", new Vector2(-(w - 160) / 2 + 80, 0), new Vector2(80, 80), Color.white, UiKit.Globe);
        panel.languagesIcon.raycastTarget = false;
        RightToLeftMirror.Attach(panel.languagesIcon);
        panel.currentLanguageText = RightToLeftMirror.Attach(UiKit.Label(panel.languageButton.transform, "Current", "", 54f, new Vector2(40, 0), new Vector2(w - 400, 100), Color.white, bold: true));
        ServicesSettingsRow.Create(panel.defaultPanel, y - rowGap, w - 160);

        panel.languagesPanel = UiKit.Rect(content, "Languages", new Vector2(-w, 0), new Vector2(w, h - 180));
        panel.languagePanel = panel.languagesPanel.gameObject.AddComponent<LanguagePanel>();
        return panel;
    }

    /// <summary>
    /// At a width of 1100 the label covers x -430 to 190 and the switch is centred at 360; read
    /// from the right they move to the mirrored places. Attach hands back its target, which lets
    /// the switch be returned straight from it.
    /// </summary>
    static ToggleButton Row(RectTransform parent, LexicatKeys key, float y)
    {
        float w = parent.SizeDelta.X;
        RightToLeftMirror.Attach(UiKit.Key(parent, key + " Label", key, 60f, new Vector2(-120, y), new Vector2(w - 480, 110), Color.white, bold: true, alignment: TextAlignment.Left));
        return RightToLeftMirror.Attach(ToggleButton.Create(parent, key + " Toggle", new Vector2(w / 2 - 190, y), UiPalette.Turquoise));
    }
}
