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
    /// <summary>Labels on these wide screens shrink no further than this to fit.</summary>
    public const float MinFontSize = 14f;

    static readonly Vector2 topLeft = new(0, 1);

    public Transform Parent { get; } = parent;
    public float Width { get; } = width;
    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>A builder for a child region placed by this one.</summary>
    public ScreenBuilder Inside(GameObject region, float regionWidth) => new(region.transform, regionWidth, RightToLeft);

    public GameObject Rect(string name, float x, float y, float w, float h) => Place(name, x, y, w, h).gameObject;

    public Image Image(string name, float x, float y, float w, float h, Color color, bool raycast = false) =>
        UiKit.Image(Place(name, x, y, w, h), color, sprite: null, raycast);

    /// <summary>A text that shrinks to fit its box, down to <paramref name="minSize"/> (default <see cref="MinFontSize"/>);
    /// <paramref name="alignment"/> is for left-to-right text and is mirrored otherwise.</summary>
    public Text Text(string name, float x, float y, float w, float h, string content, float size,
        TextAlignment alignment = TextAlignment.Left, Color? color = null, bool bold = false, bool wrap = false, float? minSize = null)
        => UiKit.Style(Place(name, x, y, w, h).gameObject.AddComponent<Text>(), content, size, color ?? Color.white, Mirror(alignment), bold, wrap,
            Math.Min(minSize ?? MinFontSize, size));

    /// <summary>A button with a centred label.</summary>
    public Button Button(string name, float x, float y, float w, float h, string label, float size, Color? color = null)
    {
        var button = UiKit.Plain(Place(name, x, y, w, h), color ?? UiPalette.NightButton);
        new ScreenBuilder(button.transform, w, false).Text(name + " Label", 0, 0, w, h, label, size, TextAlignment.Center, bold: true);
        return button;
    }

    RectTransform Place(string name, float x, float y, float w, float h) =>
        UiKit.Rect(Parent, name, new Vector2(RightToLeft ? Width - x - w : x, -y), new Vector2(w, h), topLeft, topLeft);

    TextAlignment Mirror(TextAlignment alignment) => !RightToLeft ? alignment : alignment switch
    {
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        _ => alignment,
    };
}
