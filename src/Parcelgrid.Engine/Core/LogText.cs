namespace Parcelgrid.Engine;

/// <summary>Stored or outside text quoted in a log line: a damaged value may be megabytes of anything.</summary>
public static class LogText
{
    public const int ExcerptLength = 40;

    /// <summary>
    /// The text's first <see cref="ExcerptLength"/> characters with its length when it is longer,
    /// control characters shown as '?', so one line stays one short line.
    /// </summary>
    public static string Excerpt(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int shown = Math.Min(text.Length, ExcerptLength);
        // Keep a surrogate pair whole rather than cutting it in half.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1])) shown--;
        var head = string.Create(shown, text, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
        return shown < text.Length ? $"{head}… ({text.Length} characters)" : head;
    }
}
