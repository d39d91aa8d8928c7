using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Small builders for the HUD's rectangles, pictures, labels and buttons, and its colours.</summary>
public static class HudKit
{
    public const string CoinSprite = "coin";
    public const string CoinTag = "<sprite=0>";

    public static readonly Color Panel = new(0.11f, 0.14f, 0.21f, 0.88f);
    public static readonly Color PanelLight = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Ink = new(0.16f, 0.19f, 0.27f, 1f);
    public static readonly Color Accent = new(0.98f, 0.58f, 0.22f, 1f);
    public static readonly Color Confirm = new(0.30f, 0.78f, 0.45f, 1f);
    public static readonly Color Cancel = new(0.93f, 0.33f, 0.36f, 1f);
    public static readonly Color Gold = new(1f, 0.80f, 0.25f, 1f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.75f);

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        go.transform.SetParent(parent);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = Rect(parent, name, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * inset, -2 * inset));
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite is null ? null : new Sprite(sprite);
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = rt.gameObject.AddComponent<Text>();
        Style(label, text, size, color, alignment, bold);
        return label;
    }

    /// <summary>A label that draws "&lt;sprite=0&gt;" as the coin.</summary>
    public static RichText Rich(RectTransform rt, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = rt.gameObject.AddComponent<RichText>();
        label.spriteSheet = [new Sprite(CoinSprite)];
        Style(label, text, size, color, alignment, bold);
        // Rich text is measured as one line; auto-sizing would re-measure it every frame.
        label.enableAutoSizing = false;
        return label;
    }

    static void Style(Text label, string text, float size, Color color, TextAlignment alignment, bool bold)
    {
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.raycastTarget = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = 10f;
        label.fontSizeMax = size;
    }

    /// <summary>A clickable plate with press feedback.</summary>
    public static Button Button(RectTransform rt, string sprite, Color color, out Image image)
    {
        image = Image(rt, sprite, color, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        var handler = rt.gameObject.AddComponent<Quillkit.Handlers.ButtonHandler>();
        handler.button = button;
        return button;
    }

    /// <summary>"&lt;sprite=0&gt;" and the amount.</summary>
    // Formatted straight into the one string they make: prices and gains are shown at every delivery and count-up.
    public static string Price(int amount) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{CoinTag}{amount}");

    /// <summary>"+ " and the price: a delivery's pop-up and the day's count-up.</summary>
    public static string Gain(int amount) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+ {CoinTag}{amount}");
}
