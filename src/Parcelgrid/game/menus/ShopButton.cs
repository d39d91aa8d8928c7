/*
 * Makes one tappable card for an environment option and keeps that option's flag in the local
 * stash. Create draws the card and fills the fields, then Init places it, shows the saved flag and
 * subscribes the handlers. A tap runs from the card's button through ButtonClick to the switch,
 * whose event brings the new state to ToggleButtonClick to be stored and saved. SetState only
 * moves the card to suit the panel's state.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>The environments the panel offers.</summary>
public enum ShopOption { Monsoon = 0, NightView = 1 }

/// <summary>The environment panel's states; only <see cref="Loading"/> (before a city starts) is reachable from the menu.</summary>
public enum ShopState { None = 0, Shop = 1, Loading = 2 }

/// <summary>One environment card: tapping it switches its environment on or off for the next runs.</summary>
public sealed class ShopButton : Component
{
    public ShopOption option;
    public RectTransform rt = null!;
    public ToggleButton toggleButton = null!;
    public Image cardHighlight = null!;
    public Button button = null!;
    public ShopState currentState = ShopState.Shop;
    /// <summary>
    /// The highlight fade in progress, or null when none is running.
    /// </summary>
    ImageTween? highlightTween;

    public void Init(float scale, Vector2 position)
    {
        rt.AnchoredPosition = position;
        UiKit.SetScale(rt, scale);
        toggleButton.ToggleClickEvent.Subscribe(isOn => ToggleButtonClick(isOn, true));
        toggleButton.SetButtonStateImmediate(option == ShopOption.Monsoon ? Stash.StashyLocal.WEATHER : Stash.StashyLocal.NIGHT_VIEW);
        button.onClick.Subscribe(ButtonClick);
        // The highlight follows the finger: up to 0.15 while pressed, back to 0 on release.
        button.onPointerDown.Subscribe(() => Highlight(0.15f));
        button.onPointerUp.Subscribe(() => Highlight(0f));
    }

    /// <summary>
    /// Loading puts the card at y 50 and Shop at -50; None leaves it where it is. The x set by Init
    /// is kept.
    /// </summary>
    public void SetState(ShopState state)
    {
        currentState = state;
        if (state == ShopState.Loading) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 50);
        else if (state == ShopState.Shop) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -50);
    }

    /// <summary>
    /// Nothing is stored here: saving waits for the switch's ToggleClickEvent, so the picture on
    /// the switch and the saved flag change together.
    /// </summary>
    public void ButtonClick() => toggleButton.ButtonClick();

    /// <summary>
    /// With isFeedback false the choice is saved without sound or haptics. The subscription in Init
    /// passes true.
    /// </summary>
    public void ToggleButtonClick(bool isOn, bool isFeedback)
    {
        // NightView has its own flag and any other option writes WEATHER, so a new ShopOption
        // needs a branch here and in Init.
        if (option == ShopOption.NightView) Stash.StashyLocal.NIGHT_VIEW = isOn;
        else Stash.StashyLocal.WEATHER = isOn;
        Stash.SaveLocal();
        if (!isFeedback) return;
        if (isOn) { Radio.PlayEffect(EffectsTypes.UIButtonClick); Shaky.PlayHaptic(HapticType.LightImpact); }
        else Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
    }

    void Highlight(float alpha)
    {
        // A quick release can come before the 0.15 second fade in has ended. Stopping that fade
        // first keeps two tweens from setting the same alpha, and the callback clears the field so
        // that a finished tween is not aborted later.
        highlightTween?.AbortTween();
        highlightTween = cardHighlight.GlideColorAlpha(alpha, 0.15f, EaseType.EaseInOut, 0f, () => highlightTween = null);
    }

    public static ShopButton Create(Transform parent, ShopOption option)
    {
        bool night = option == ShopOption.NightView;
        var bg = night ? UiPalette.Pictures.NightSky : UiPalette.Pictures.RainSky;
        var card = UiKit.Plain(parent, option.ToString(), Vector2.Zero, new Vector2(400, 520), bg);
        var t = card.transform;
        var picture = UiKit.Rect(t, "Picture", new Vector2(0, 80), new Vector2(300, 260));
        if (night)
        {
            UiKit.Image(picture, "Moon", new Vector2(60, 60), new Vector2(130, 130), UiPalette.Pictures.Moon, UiKit.Circle);
            // A circle in the background colour laid over the moon cuts it to a crescent, so it
            // must use the same bg and come after the moon.
            UiKit.Image(picture, "Bite", new Vector2(95, 85), new Vector2(110, 110), bg, UiKit.Circle);
            // Stars stand at x -110, -65, -20 and 25, with y switching between -20 and 50.
            for (int i = 0; i < 4; i++)
                UiKit.Image(picture, "Star " + i, new Vector2(-110 + i * 45, -20 + (i % 2) * 70), new Vector2(34, 34), UiPalette.Pictures.Starlight, UiKit.Star);
        }
        else
        {
            UiKit.Image(picture, "Cloud", new Vector2(0, 50), new Vector2(240, 120), Color.white, UiKit.Circle);
            UiKit.Image(picture, "Cloud 2", new Vector2(-70, 30), new Vector2(150, 100), Color.white, UiKit.Circle);
            for (int i = 0; i < 5; i++)
                UiKit.Image(picture, "Drop " + i, new Vector2(-100 + i * 50, -60 - (i % 2) * 40), new Vector2(18, 50), UiPalette.Pictures.Raindrop, UiKit.Rounded);
        }
        UiKit.Key(t, "Name", night ? LexicatKeys.NIGHT_VIEW : LexicatKeys.MONSOON, 56f, new Vector2(0, -80), new Vector2(360, 80), Color.white, bold: true);
        var shop = card.gameObject.AddComponent<ShopButton>();
        shop.option = option;
        shop.rt = card.gameObject.rectTransform!;
        shop.button = card;
        shop.toggleButton = ToggleButton.Create(t, "Toggle", new Vector2(0, -180), UiPalette.Turquoise);
        // The card takes the tap; the switch only shows the state.
        shop.toggleButton.GetComponent<Button>()!.Enabled = false;
        // Starts fully transparent and covers the whole card. Raycasts are off so that it does not
        // take the taps meant for the card's button.
        shop.cardHighlight = UiKit.Image(t, "Highlight", Vector2.Zero, new Vector2(400, 520), Color.white.WithAlpha(0f));
        shop.cardHighlight.raycastTarget = false;
        return shop;
    }
}
