namespace Parcelgrid.Desktop;

/// <summary>
/// A stretch of a string used as a cache key by content, so lines and rich-text runs can be
/// looked up without cutting substrings every frame.
/// </summary>
readonly struct TextKey : IEquatable<TextKey>
{
    readonly string source;
    readonly int start, length;
    readonly int hash;

    public TextKey(string source, int start, int length, float size, bool bold)
    {
        this.source = source; this.start = start; this.length = length;
        Size = size; Bold = bold;
        hash = HashCode.Combine(string.GetHashCode(source.AsSpan(start, length)), size, bold);
    }

    public TextKey(string text, float size, bool bold) : this(text, 0, text.Length, size, bold) { }

    public ReadOnlySpan<char> Span => source.AsSpan(start, length);
    public float Size { get; }
    public bool Bold { get; }

    /// <summary>The key's text as a string of its own (the source itself when it covers it all).</summary>
    public string ToText() => start == 0 && length == source.Length ? source : source.Substring(start, length);

    /// <summary>Same text and bold, another size.</summary>
    public TextKey WithSize(float size) => new(source, start, length, size, Bold);

    public bool Equals(TextKey other) =>
        hash == other.hash && Size == other.Size && Bold == other.Bold && Span.SequenceEqual(other.Span);

    public override bool Equals(object? obj) => obj is TextKey k && Equals(k);
    public override int GetHashCode() => hash;
    public override string ToString() => ToText();
}
