namespace Engine.Desktop.Tests.Drawing;

/// <summary>Wrapping and best fit are kept between frames: what must invalidate them, and that they do not pile up.</summary>
public class TextLayoutTests
{
    // Every character is half the font size wide; counts measurements to tell a kept layout from a fresh one.
    private int measured;

    private TextLayout Layout() => new(new FontLibrary(), (text, size) =>
    {
        measured++;
        return text.Length * size / 2f;
    });

    [Fact]
    public void A_kept_layout_follows_changes_of_text_width_and_size()
    {
        var layout = Layout();
        layout.BeginFrame();
        Assert.Equal(["aaaa bbbb", "cccc"], layout.LinesOf("aaaa bbbb cccc", 10, 50));
        var afterFirst = measured;
        Assert.Equal(["aaaa bbbb", "cccc"], layout.LinesOf("aaaa bbbb cccc", 10, 50));
        Assert.Equal(afterFirst, measured);

        Assert.Equal(["aaaa", "bbbb", "cccc"], layout.LinesOf("aaaa bbbb cccc", 10, 40));
        Assert.Equal(["aaaa bbbb cccc"], layout.LinesOf("aaaa bbbb cccc", 10, 100));
        Assert.Equal(["aaaa", "bbbb", "cccc"], layout.LinesOf("aaaa bbbb cccc", 12, 50));
        Assert.Equal(["aaaa bbbb", "dddd"], layout.LinesOf("aaaa bbbb dddd", 10, 50));
        Assert.Equal(["aaaa bbbb cccc"], layout.LinesOf("aaaa bbbb cccc", 10, 50, wrap: false));
    }

    [Fact]
    public void Best_fit_is_kept_per_text_and_box()
    {
        var layout = Layout();
        layout.BeginFrame();
        // 10 characters on one line of height 1.15 x size: width allows 20, height allows 26.
        Assert.Equal(20f, layout.BestFit("0123456789", new(100, 30), 4, 40));
        var afterFirst = measured;
        Assert.Equal(20f, layout.BestFit("0123456789", new(100, 30), 4, 40));
        Assert.Equal(afterFirst, measured);

        Assert.Equal(13f, layout.BestFit("0123456789", new(100, 15), 4, 40));
        Assert.Equal(16f, layout.BestFit("0123456789", new(100, 30), 4, 16));
        Assert.Equal(10f, layout.BestFit("0123456789abcdefghij", new(100, 30), 4, 40));
    }

    [Fact]
    public void Texts_that_change_every_frame_do_not_pile_up_while_a_steady_text_stays_kept()
    {
        var layout = Layout();
        var peak = 0;
        for (var frame = 0; frame < 2000; frame++)
        {
            layout.BeginFrame();
            layout.LinesOf("steady", 10, 100);
            layout.LinesOf("timer " + frame, 10, 100);
            layout.BestFit("timer " + frame, new(100, 30), 4, 40);
            peak = Math.Max(peak, layout.CachedEntries);
        }
        Assert.InRange(peak, 1, 400);

        var before = measured;
        layout.LinesOf("steady", 10, 100);
        Assert.Equal(before, measured);
    }
}
