using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

/// <summary>The shipped fonts, loaded once for the text tests (Skia needs no window).</summary>
public sealed class FontFixture : IDisposable
{
    internal FontSet Fonts { get; } = FontSet.Load(FontSet.DefaultDirectory);
    internal TextShaper Shaper { get; }

    public FontFixture() => Shaper = new TextShaper(Fonts);

    public void Dispose()
    {
        Shaper.Dispose();
        Fonts.Dispose();
    }
}
