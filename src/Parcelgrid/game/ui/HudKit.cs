using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>What the HUD adds to <see cref="UiKit"/>: coin labels and prices, its small-box labels and buttons with press feedback.</summary>
public static class HudKit
{
    public const string CoinSprite = "coin";
    public const string CoinTag = "<sprite=0>";

    /// <summary>The HUD's boxes are small and fixed: its labels may shrink this far to fit.</summary>
    public const float MinFontSize = 10f;

    /// <summary>A label on a placed rectangle, shrinking down to <see cref="MinFontSize"/> to fit.</summary>
    public static Text Label(RectTransform rt, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        UiKit.Label(rt, text, size, color, alignment, bold, minSize: MinFontSize);

    /// <summary>A label that draws "&lt;sprite=0&gt;" as the coin.</summary>
    public static RichText Rich(RectTransform rt, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = rt.gameObject.AddComponent<RichText>();
        label.spriteSheet = [new Sprite(CoinSprite)];
        UiKit.Style(label, text, size, color, alignment, bold, wrap: false, MinFontSize);
        // Rich text is measured as one line; auto-sizing would re-measure it every frame.
        label.enableAutoSizing = false;
        return label;
    }

    /// <summary>A clickable plate with press feedback.</summary>
    public static Button Button(RectTransform rt, string sprite, Color color, out Image image) =>
        PressFeedback(UiKit.Plain(rt, color, sprite), out image);

    /// <summary>Gives a button the HUD's press feedback; <paramref name="image"/> is its plate.</summary>
    public static Button PressFeedback(Button button, out Image image)
    {
        image = button.gameObject.GetComponent<Image>()!;
        var handler = button.gameObject.AddComponent<Quillkit.Handlers.ButtonHandler>();
        handler.button = button;
        return button;
    }

    /// <summary>"&lt;sprite=0&gt;" and the amount.</summary>
    // Formatted straight into the one string they make: prices and gains are shown at every delivery and count-up.
    public static string Price(int amount) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{CoinTag}{amount}");

    /// <summary>"+ " and the price: a delivery's pop-up and the day's count-up.</summary>
    public static string Gain(int amount) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{GainPrefix}{amount}");

    /// <summary>What comes before the amount in <see cref="Gain"/>: a count shows it with <see cref="Text.SetNumber"/>.</summary>
    public const string GainPrefix = "+ " + CoinTag;
}
