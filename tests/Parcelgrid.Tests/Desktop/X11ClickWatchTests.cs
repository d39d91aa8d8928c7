using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

public sealed class X11ClickWatchTests
{
    // Offsets as Xlib lays out XGenericEventCookie and XIRawEvent on 32-bit (ILP32) and 64-bit (LP64) Linux.
    [Theory]
    [InlineData(4, 16, 20, 28, 36, 96)]
    [InlineData(8, 32, 36, 48, 56, 192)]
    public void The_fields_read_sit_where_xlib_puts_them_for_each_word_size(int word, int extension, int evtype, int data, int detail, int size)
    {
        Assert.Equal(new X11ClickWatch.Layout(extension, evtype, data, detail, size), X11ClickWatch.Layout.For(word));
    }

    [Fact]
    public void An_unknown_word_size_has_no_layout_so_the_watch_stays_off()
    {
        Assert.Null(X11ClickWatch.Layout.For(2));
        Assert.Null(X11ClickWatch.Layout.For(16));
    }
}
