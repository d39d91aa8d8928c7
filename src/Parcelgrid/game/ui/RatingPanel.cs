/*
 * Asks the player for a rating and reports the answer as one event, leaving what follows to its
 * listeners. Create builds the backdrop, card and three buttons, and Init, which needs those
 * buttons, subscribes their clicks. All three clicks meet in Click, which lets one answer through.
 * Showing and hiding add a backdrop fade to the base panel's own work.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;

namespace Parcelgrid;

public enum RatingButtonType { Rate = 0, Later = 1, No = 2 }

/// <summary>The rating prompt after a game over: rate now, maybe later, or no thanks.</summary>
public sealed class RatingPanel : MainMenuPanel
{
    public Image bg = null!;
    public Button rateButton = null!, laterButton = null!, noButton = null!;
    public readonly GameEvent<RatingButtonType> RatingButtonClickEvent = new();
    /// <summary>The backdrop is a plain colour: fully faded in it is this dark, so the card behind still shows.</summary>
    public const float BackdropAlpha = 0.55f;

    public override void Init()
    {
        base.Init();
        rateButton.onClick.Subscribe(RateClick);
        laterButton.onClick.Subscribe(LaterClick);
        noButton.onClick.Subscribe(NoClick);
    }

    public override void ShowPanel(MenuDirection direction)
    {
        base.ShowPanel(direction);
        // Starts from clear, so the fade-in looks the same even if an earlier fade-out was cut
        // short.
        UiKit.SetAlpha(bg, 0f);
        bg.GlideColorAlpha(BackdropAlpha, 0.3f, EaseType.EaseInOut, 0f, null);
    }

    public override void HidePanel(MenuDirection direction)
    {
        base.HidePanel(direction);
        // Fades from whatever alpha the backdrop has now, so hiding midway through the fade-in
        // doesn't jump.
        bg.GlideColorAlpha(0f, 0.3f, EaseType.EaseInOut, 0f, null);
    }

    public void RateClick() => Click(RatingButtonType.Rate);
    public void LaterClick() => Click(RatingButtonType.Later);
    public void NoClick() => Click(RatingButtonType.No);

    void Click(RatingButtonType type)
    {
        if (!isInteractable) return;
        // Cleared before the event is raised, so a quick second press or a press on another button
        // is ignored.
        isInteractable = false;
        RatingButtonClickEvent.Raise(type);
    }

    public static RatingPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "RatingPanel");
        var panel = root.gameObject.AddComponent<RatingPanel>();
        // The backdrop is a child so that it can fade while the card slides.
        panel.bg = UiKit.Image(UiKit.Fill(root, "Backdrop"), UiPalette.Shade, null);
        // Made after the backdrop, so as a later sibling it draws over it.
        var card = UiKit.Image(root, "Card", Vector2.Zero, new Vector2(1100, 640), UiPalette.Paper);
        // Five stars 120 apart, centred on the card: x runs from -240 to 240. They are decoration
        // and take no clicks.
        for (int i = 0; i < 5; i++)
            UiKit.Image(card.transform, "Star " + i, new Vector2(-240 + i * 120, 220), new Vector2(100, 100), UiPalette.Gold, UiKit.Star).raycastTarget = false;
        UiKit.Key(card.transform, "Desc", LexicatKeys.RATING_DESC, 52f, new Vector2(0, 70), new Vector2(960, 160), UiPalette.Ink, wrap: true);
        panel.rateButton = UiKit.Button(card.transform, "Rate", LexicatKeys.RATE, new Vector2(0, -100), new Vector2(560, 120), UiPalette.Accent, Color.white, 60f);
        panel.laterButton = UiKit.Button(card.transform, "Later", LexicatKeys.MAYBE_LATER, new Vector2(-250, -240), new Vector2(460, 100), UiPalette.Ink.WithAlpha(0.08f), UiPalette.Ink, 44f);
        panel.noButton = UiKit.Button(card.transform, "No", LexicatKeys.NO_THANKS, new Vector2(250, -240), new Vector2(460, 100), UiPalette.Ink.WithAlpha(0.08f), UiPalette.Ink, 44f);
        return panel;
    }
}
