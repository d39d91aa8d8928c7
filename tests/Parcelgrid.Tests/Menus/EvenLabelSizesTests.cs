using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;

namespace Parcelgrid.Tests.Menus;

/// <summary>A row of captions is drawn at the one size every shown caption fits, and finds it again as captions change.</summary>
public sealed class EvenLabelSizesTests
{
    // The headless rasteriser advances 0.55 × size per character: in a 110-wide box "abcdefghij" fits at 20, "ab" at 60 (its own largest).
    static Text Caption(string text)
    {
        var label = new GameObject("Caption " + text, rectTransform: true).AddComponent<Text>();
        label.rectTransform.SizeDelta = new Vector2(110, 100);
        label.enableAutoSizing = true;
        label.fontSizeMin = 10; label.fontSizeMax = 60;
        label.text = text;
        return label;
    }

    [Fact]
    public void Shown_captions_share_the_size_the_longest_fits_and_grow_back_when_it_shortens_or_hides()
    {
        using var f = new EngineFixture();
        Text shortOne = Caption("ab"), longOne = Caption("abcdefghij"), hidden = Caption(new string('x', 40));
        hidden.gameObject.SetActive(false);
        var row = new GameObject("Row");
        EvenLabelSizes.Attach(row, shortOne, longOne, hidden);
        f.Frames(1);
        Assert.Equal(20f, longOne.GetRenderedFontSize(), 2);
        Assert.Equal(longOne.GetRenderedFontSize(), shortOne.GetRenderedFontSize());

        longOne.text = "abcd"; // fits at 50 on its own
        f.Frames(1);
        Assert.Equal(50f, shortOne.GetRenderedFontSize(), 2);
        Assert.Equal(50f, longOne.GetRenderedFontSize(), 2);

        // A caption coming into view holds the row down to its own fit; an empty one does not.
        hidden.gameObject.SetActive(true);
        f.Frames(1);
        Assert.Equal(10f, shortOne.GetRenderedFontSize());
        hidden.text = "";
        f.Frames(1);
        Assert.Equal(50f, shortOne.GetRenderedFontSize(), 2);
    }
}
