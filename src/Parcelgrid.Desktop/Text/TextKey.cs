using System.Runtime.InteropServices;

namespace Parcelgrid.Desktop;

/// <summary>
/// A stretch of text (of a string or of a buffer) used as a cache key by content, so lines and
/// rich-text runs can be looked up without cutting substrings every frame.
/// </summary>
readonly struct TextKey : IEquatable<TextKey>
{
    readonly ReadOnlyMemory<char> text;
    readonly int hash;

    public TextKey(ReadOnlyMemory<char> text, float size, bool bold)
    {
        this.text = text;
        Size = size; Bold = bold;
        hash = HashCode.Combine(string.GetHashCode(text.Span), size, bold);
    }

    public TextKey(string source, int start, int length, float size, bool bold) : this(source.AsMemory(start, length), size, bold) { }

    public TextKey(string text, float size, bool bold) : this(text.AsMemory(), size, bold) { }

    public ReadOnlySpan<char> Span => text.Span;
    public int Length => text.Length;
    public float Size { get; }
    public bool Bold { get; }

    /// <summary>Whether the key's text is a whole string (which it can share instead of copying).</summary>
    public bool IsWholeString(out string whole) =>
        MemoryMarshal.TryGetString(text, out whole!, out int start, out int length) && start == 0 && length == whole.Length;

    /// <summary>The key's text as a string of its own (the source itself when it covers it all).</summary>
    public string ToText() => IsWholeString(out var whole) ? whole : new string(text.Span);

    /// <summary>Same text and bold, another size.</summary>
    public TextKey WithSize(float size) => new(text, size, Bold);

    public bool Equals(TextKey other) =>
        hash == other.hash && Size == other.Size && Bold == other.Bold && Span.SequenceEqual(other.Span);

    public override bool Equals(object? obj) => obj is TextKey k && Equals(k);
    public override int GetHashCode() => hash;
    public override string ToString() => ToText();
}
