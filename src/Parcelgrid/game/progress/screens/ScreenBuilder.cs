using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Places the rectangles of a full-screen panel from a top-left origin, y growing downwards, in a
/// region of its parent. With <see cref="RightToLeft"/> every x is mirrored inside the region, so a
/// layout written once reads from the right edge in Arabic.
/// </summary>
public readonly struct ScreenBuilder(Transform parent, float width, bool rightToLeft)
{
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.12f, 0.94f);
    public static readonly Color Card = new(0.13f, 0.16f, 0.22f, 1f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.05f);
    public static readonly Color Selected = new(0.42f, 0.88f, 0.84f, 0.22f);
    public static readonly Color Accent = new(0.42f, 0.88f, 0.84f, 1f);
    public static readonly Color Gold = new(1f, 0.80f, 0.30f, 1f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.82f, 1f);
    public static readonly Color Bar = new(1f, 1f, 1f, 0.12f);
    public static readonly Color ButtonColor = new(0.24f, 0.29f, 0.38f, 1f);

    public Transform Parent { get; } = parent;
    public float Width { get; } = width;
    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>A builder for a child region placed by this one.</summary>
    public ScreenBuilder Inside(GameObject region, float regionWidth) => new(region.transform, regionWidth, RightToLeft);

    public GameObject Rect(string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(Parent);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(RightToLeft ? Width - x - w : x, -y);
        rt.SizeDelta = new Vector2(w, h);
        return go;
    }

    public Image Image(string name, float x, float y, float w, float h, Color color, bool raycast = false)
    {
        var image = Rect(name, x, y, w, h).AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A text that shrinks to fit its box; <paramref name="alignment"/> is for left-to-right text and is mirrored otherwise.</summary>
    public Text Text(string name, float x, float y, float w, float h, string content, float size,
        TextAlignment alignment = TextAlignment.Left, Color? color = null, bool bold = false, bool wrap = false)
    {
        var text = Rect(name, x, y, w, h).AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = Mirror(alignment);
        text.enableAutoSizing = true;
        text.fontSizeMin = Math.Min(14f, size);
        text.fontSizeMax = size;
        text.color = color ?? Color.white;
        text.bold = bold;
        text.wordWrap = wrap;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred label.</summary>
    public Button Button(string name, float x, float y, float w, float h, string label, float size, Color? color = null)
    {
        var image = Image(name, x, y, w, h, color ?? ButtonColor, raycast: true);
        var button = image.gameObject.AddComponent<Button>();
        new ScreenBuilder(image.transform, w, false).Text(name + " Label", 0, 0, w, h, label, size, TextAlignment.Center, bold: true);
        return button;
    }

    TextAlignment Mirror(TextAlignment alignment) => !RightToLeft ? alignment : alignment switch
    {
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        _ => alignment,
    };
}
