using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Mirrors a rectangle's x about its parent's centre, and a label's left or right alignment, while
/// the language reads right to left, so a row of a label and its switch or icon reads from the right.
/// It keeps the left-to-right layout it was given and follows every change of language.
/// </summary>
public sealed class RightToLeftMirror : Component
{
    float leftToRightX;
    TextAlignment? leftToRightAlignment;
    Text? label;

    /// <summary>Mirrors <paramref name="target"/>'s rectangle (and alignment, for a label) from now on.</summary>
    public static T Attach<T>(T target) where T : Component
    {
        var mirror = target.gameObject.AddComponent<RightToLeftMirror>();
        mirror.leftToRightX = target.gameObject.rectTransform!.AnchoredPosition.X;
        mirror.label = target.gameObject.GetComponent<Text>();
        mirror.leftToRightAlignment = mirror.label?.alignment;
        Lexicat.LexicatLanguageChangeEvent.Subscribe(mirror.Apply);
        mirror.Apply();
        return target;
    }

    // Built before the language is loaded: look again once the scene runs.
    protected override void Start() => Apply();

    protected override void OnDestroy() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(Apply);

    void Apply()
    {
        bool mirrored = Lexicat.IsRightToLeft;
        var rt = gameObject.rectTransform!;
        rt.AnchoredPosition = new Vector2(mirrored ? -leftToRightX : leftToRightX, rt.AnchoredPosition.Y);
        if (label is not null && leftToRightAlignment is { } alignment) label.alignment = mirrored ? Mirror(alignment) : alignment;
    }

    public static TextAlignment Mirror(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        _ => alignment,
    };
}
