namespace Parcelgrid.Engine;

public enum RichTextRunKind { Text, Sprite, LineBreak }

/// <summary>
/// One piece of a parsed rich text: a stretch of characters of the source string
/// (<see cref="Start"/>, <see cref="Length"/>) drawn in one style, an inline sprite of the
/// label's sprite sheet, or a line break. <see cref="Color"/> is null where the label's own
/// colour applies.
/// </summary>
public readonly record struct RichTextRun(RichTextRunKind Kind, int Start, int Length, int SpriteIndex, Color? Color, bool Bold)
{
    public ReadOnlySpan<char> Slice(string source) => source.AsSpan(Start, Length);
}
