using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Builds UI trees in code: rectangles, images, labels and buttons with the game's look, for the
/// menus, the HUD and the progress screens alike. Colours come from <see cref="UiPalette"/>. Labels
/// shrink to fit their box, so the longest language still fits.
/// </summary>
public static class UiKit
{
    public const string Rounded = "rounded", Circle = "circle", Star = "star", Check = "check", Parcel = "parcel",
        Diamond = "diamond", Arrow = "arrow", Cross = "cross", Ring = "ring", Square = "square", Triangle = "triangle", Pin = "pin",
        Gear = "gear", Book = "book", Globe = "globe";

    /// <summary>How far a label may shrink to fit, as a share of its font size.</summary>
    public const float ShrinkTo = 0.45f;

    static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>A rectangle placed at <paramref name="position"/> from <paramref name="anchor"/> (default: the parent's centre).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        go.transform.SetParent(parent);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? centre;
        rt.Pivot = pivot ?? centre;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = Rect(parent, name, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, string? sprite = Rounded) =>
        Image(Rect(parent, name, position, size), color, sprite);

    /// <summary>An image on a placed rectangle; <paramref name="raycast"/> off lets clicks through to what lies below.</summary>
    public static Image Image(RectTransform rt, Color color, string? sprite = Rounded, bool raycast = true)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite is null ? null : new Sprite(sprite);
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A label that shrinks its font (down to <see cref="ShrinkTo"/> of it) until the text fits the box.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 box, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center, bool wrap = false) =>
        Label(Rect(parent, name, position, box), text, fontSize, color, alignment, bold, wrap);

    /// <summary>A label on a placed rectangle, shrinking down to <paramref name="minSize"/> (default <see cref="ShrinkTo"/> of the font size) to fit.</summary>
    public static Text Label(RectTransform rt, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false,
        bool wrap = false, float? minSize = null) =>
        Style(rt.gameObject.AddComponent<Text>(), text, fontSize, color, alignment, bold, wrap, minSize ?? fontSize * ShrinkTo);

    /// <summary>Gives a label the game's text style: auto-sized between <paramref name="minSize"/> and <paramref name="fontSize"/>, not clickable.</summary>
    public static T Style<T>(T label, string text, float fontSize, Color color, TextAlignment alignment, bool bold, bool wrap, float minSize) where T : Text
    {
        label.text = text;
        label.fontSize = fontSize;
        label.fontSizeMax = fontSize;
        label.fontSizeMin = minSize;
        label.enableAutoSizing = true;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.wordWrap = wrap;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label showing a text key, redrawn when the language changes.</summary>
    public static Text Key(Transform parent, string name, LexicatKeys key, float fontSize, Vector2 position, Vector2 box, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center, bool wrap = false)
    {
        var label = Label(parent, name, Lexicat.GetLocal(key), fontSize, position, box, color, bold, alignment, wrap);
        var binding = label.gameObject.AddComponent<LexicatUIText>();
        binding.uiText = label;
        binding.keyType = key;
        return label;
    }

    /// <summary>A rounded button with a caption key; the caption is the button's first child.</summary>
    public static Button Button(Transform parent, string name, LexicatKeys caption, Vector2 position, Vector2 size, Color fill, Color ink, float fontSize = 52f)
    {
        var button = Plain(parent, name, position, size, fill);
        Key(button.transform, "Caption", caption, fontSize, Vector2.Zero, size - new Vector2(40, 16), ink, bold: true);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Text CaptionOf(Button button) => button.transform.GetChild(0).gameObject.GetComponent<Text>()!;

    /// <summary>A round button with an icon instead of a caption, the icon <paramref name="share"/> of its side.</summary>
    public static Button Icon(Transform parent, string name, string sprite, Vector2 position, float side, Color fill, Color ink, float rotation = 0,
        float share = 0.55f)
    {
        var button = Plain(parent, name, position, new Vector2(side, side), fill, Circle);
        var icon = Image(button.transform, "Icon", Vector2.Zero, new Vector2(side * share, side * share), ink, sprite);
        icon.raycastTarget = false;
        if (rotation != 0) icon.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        return button;
    }

    /// <summary>A button that is only its plate.</summary>
    public static Button Plain(Transform parent, string name, Vector2 position, Vector2 size, Color fill, string? sprite = Rounded) =>
        Plain(Rect(parent, name, position, size), fill, sprite);

    /// <summary>A button that is only its plate, on a placed rectangle.</summary>
    public static Button Plain(RectTransform rt, Color fill, string? sprite = Rounded)
    {
        Image(rt, fill, sprite);
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Sets the alpha of a label or image colour.</summary>
    public static void SetAlpha(Graphic graphic, float alpha) => graphic.color = graphic.color.WithAlpha(alpha);

    public static void SetScale(Transform t, float scale) => t.LocalScale = new Vector3(scale, scale, 1);
}
