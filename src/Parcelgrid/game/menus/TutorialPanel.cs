/*
 * Shows the tutorial invitation and turns its three buttons into events for the owner. Create
 * builds the card and buttons, and Init then routes them through Click, which lets one tap through
 * and lowers isInteractable. What happens next depends on the button: the guidebook hides the
 * panel, settings leaves it open until CommonUIHidden frees it again, and play leaves the hiding
 * to others.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>The invitation shown until the tutorial has been played: play it, read the guidebook, or open the settings.</summary>
public sealed class TutorialPanel : MainMenuPanel
{
    public readonly GameEvent PlayClickEvent = new();
    public readonly GameEvent SettingsClickEvent = new();
    public readonly GameEvent GuidebookClickEvent = new();
    public Button playButton = null!, settingsButton = null!, guidebookButton = null!;

    public override void Init()
    {
        base.Init();
        playButton.onClick.Subscribe(() => Click(PlayClickEvent, false));
        guidebookButton.onClick.Subscribe(() => Click(GuidebookClickEvent, false));
        settingsButton.onClick.Subscribe(() => Click(SettingsClickEvent, true));
    }

    /// <summary>
    /// Shared path of the three buttons. Pass true for staysOpen when an overlay opens above the
    /// panel and the panel must stay behind it.
    /// </summary>
    void Click(GameEvent clicked, bool staysOpen)
    {
        if (!isInteractable) return;
        // Lowered before the event is raised, so a listener that calls CommonUIHidden at once is
        // not overruled afterwards.
        isInteractable = false;
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        clicked.Raise();
        // With these callers only the guidebook gets here to hide: settings passes true, and
        // PlayClickEvent is left out by the comparison.
        if (!staysOpen && clicked != PlayClickEvent) HidePanel(MenuDirection.Bottom);
    }

    /// <summary>The settings overlay over the invitation closed.</summary>
    public void CommonUIHidden() => isInteractable = true;

    /// <summary>Enter plays the tutorial.</summary>
    public void Confirm() => playButton.Click();

    public static TutorialPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "TutorialPanel");
        var panel = root.gameObject.AddComponent<TutorialPanel>();
        // Laid out for a canvas at least 1080 high; a shorter one (a wide window) shrinks the whole group to fit.
        float h = Quillkit.Utils.ScreenUtil.UIDimensions.Y, design = MathF.Max(h, 1080f), scale = h / design;
        var layout = UiKit.Fill(root, "Layout");
        // A canvas 810 high is laid out as 1080 and scaled by 0.75; from 1080 up the scale is 1.
        // Scaling the one parent keeps the numbers below in design units.
        layout.LocalScale = new Vector3(scale, scale, 1f);
        // Placed by design height and not by canvas height, since the parent is scaled already. At
        // 1080 it stands at 367.
        LogoAnimation.BuildWordmark(UiKit.Rect(layout, "Wordmark", new Vector2(0, MathF.Min(design * 0.34f, 600f)), new Vector2(1000, 200)), 150f);
        var card = UiKit.Image(layout, "Card", new Vector2(0, -70), new Vector2(1100, 480), UiPalette.Paper);
        UiKit.Key(card.transform, "Title", LexicatKeys.TUTORIAL, 76f, new Vector2(0, 170), new Vector2(900, 100), UiPalette.Ink, bold: true);
        UiKit.Key(card.transform, "Text", LexicatKeys.TUT_INTRO, 46f, new Vector2(0, 40), new Vector2(960, 150), UiPalette.Ink, wrap: true);
        panel.playButton = UiKit.Button(card.transform, "Play", LexicatKeys.PLAY, new Vector2(0, -140), new Vector2(520, 140), UiPalette.Accent, Color.white, 64f);
        // Card centre -70, less half its height of 240, less 100, gives -410. The buttons are 120
        // high, so 40 units stay free below the card.
        float y = -70 - 240 - 100;
        panel.guidebookButton = UiKit.Button(layout, "Guidebook", LexicatKeys.GUIDEBOOK, new Vector2(-250, y), new Vector2(440, 120), UiPalette.Secondary, Color.white);
        panel.settingsButton = UiKit.Button(layout, "Settings", LexicatKeys.SETTINGS, new Vector2(250, y), new Vector2(440, 120), UiPalette.Quiet, Color.white);
        return panel;
    }
}
