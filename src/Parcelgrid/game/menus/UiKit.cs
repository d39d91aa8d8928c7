/*
 * Creates the game objects behind the menus, with each helper building on a simpler one. Rect
 * makes and places the object, Image and Label add something to draw, Plain adds a Button to an
 * image, and Button and Icon put a caption or a picture on top. Key ties a label to a text key so
 * that it can change with the language. Positions are offsets from the parent's centre unless an
 * anchor is given.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Builds the menus' UI trees in code: rectangles, images, labels and buttons with the game's
/// look. Labels shrink to fit their box, so the longest language still fits.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.15f, 0.18f, 0.27f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    public static readonly Color Accent = new(0.98f, 0.56f, 0.20f);
    public static readonly Color AccentDark = new(0.80f, 0.38f, 0.10f);
    public static readonly Color Night = new(0.12f, 0.15f, 0.23f);
    public static readonly Color Muted = new(0.55f, 0.58f, 0.66f);
    /// <summary>
    /// Black at 55 percent opacity, which lets what lies behind it show through.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Names handed to Sprite by the image helpers. Callers use these constants so that a wrong
    /// name fails to compile.
    /// </summary>
    public const string Rounded = "rounded", Circle = "circle", Star = "star", Check = "check", Parcel = "parcel",
        Diamond = "diamond", Arrow = "arrow", Cross = "cross", Ring = "ring", Square = "square", Triangle = "triangle", Pin = "pin",
        Gear = "gear", Book = "book";

    static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>
    /// Both anchors are set to one point, so SizeDelta is the real size and AnchoredPosition the
    /// offset from that point to the pivot. Without an anchor or pivot both are the centre.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        // Asking for a rectTransform here is what lets the non-null mark below hold.
        var go = new GameObject(name, parent.gameObject.scene, rectTransform: true);
        go.transform.SetParent(parent);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? centre;
        rt.Pivot = pivot ?? centre;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        // Stretching the anchors from corner to corner makes SizeDelta an addition to the parent's
        // size, so the zero size given here means exactly as large as the parent.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    /// <summary>
    /// Pass null as sprite for an image without one; leaving it out gives the rounded shape.
    /// </summary>
    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, string? sprite = Rounded)
    {
        var image = Rect(parent, name, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite is null ? null : new Sprite(sprite);
        return image;
    }

    /// <summary>
    /// Adds the image to a rectangle that exists already, keeping its place and size.
    /// </summary>
    public static Image Image(RectTransform rt, Color color, string? sprite = Rounded)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite is null ? null : new Sprite(sprite);
        return image;
    }

    /// <summary>A label that shrinks its font (down to half) until the text fits the box.</summary>
    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 position, Vector2 box, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center, bool wrap = false)
    {
        var label = Rect(parent, name, position, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.fontSizeMax = fontSize;
        // The text may shrink to 45 percent of the asked size, so 60 goes down to 27 at the least.
        // The asked size is also the maximum, so short text does not grow.
        label.fontSizeMin = fontSize * 0.45f;
        label.enableAutoSizing = true;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.wordWrap = wrap;
        // Labels lie over buttons, and with raycasts on they would take the taps meant for the
        // button below.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label showing a text key, redrawn when the language changes.</summary>
    public static Text Key(Transform parent, string name, LexicatKeys key, float fontSize, Vector2 position, Vector2 box, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center, bool wrap = false)
    {
        // The text is filled in at once, and the LexicatUIText keeps the label and key so that it
        // can be set again later.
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
        // Leaves 20 units free left and right and 8 above and below: a button of 440 by 130 gets a
        // caption box of 400 by 114.
        Key(button.transform, "Caption", caption, fontSize, Vector2.Zero, size - new Vector2(40, 16), ink, bold: true);
        return button;
    }

    /// <summary>A button with an icon instead of a caption.</summary>
    public static Button Icon(Transform parent, string name, string sprite, Vector2 position, float side, Color fill, Color ink, float rotation = 0)
    {
        var button = Plain(parent, name, position, new Vector2(side, side), fill, UiKit.Circle);
        // The picture takes 55 percent of the side, so a button of 110 holds one of about 60.
        var icon = Image(button.transform, "Icon", Vector2.Zero, new Vector2(side * 0.55f, side * 0.55f), ink, sprite);
        icon.raycastTarget = false;
        // Rotation is given in degrees and turned into radians here. Only the picture turns: 180
        // makes the arrow point the other way.
        if (rotation != 0) icon.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        return button;
    }

    /// <summary>
    /// The common base of Button and Icon: an image with a Button on the same object and no
    /// content.
    /// </summary>
    public static Button Plain(Transform parent, string name, Vector2 position, Vector2 size, Color fill, string sprite = Rounded)
    {
        var image = Image(parent, name, position, size, fill, sprite);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>Sets the alpha of a label or image colour.</summary>
    public static void SetAlpha(Graphic graphic, float alpha) => graphic.color = graphic.color.WithAlpha(alpha);

    /// <summary>
    /// Only x and y are scaled; z stays at 1.
    /// </summary>
    public static void SetScale(Transform t, float scale) => t.LocalScale = new Vector3(scale, scale, 1);
}
