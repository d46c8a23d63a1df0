using Raylib_cs;

namespace Engine.Desktop.Tests.Drawing;

public class FontLibraryTests
{
    // The glyphs rasterised ahead (on a worker thread, with no window) are the ones raylib's own font loading makes:
    // same glyph boxes, offsets, advances and pixels, so text looks and lays out as before.
    [Fact]
    public async Task Glyphs_rasterised_without_a_window_are_the_ones_raylib_loads()
    {
        var ahead = await Task.Run(() => FontLibrary.Rasterise(FontLibrary.DefaultFontPath));
        Assert.NotNull(ahead);
        AssertAsRaylibLoads(ahead.Value);
    }

    private static unsafe void AssertAsRaylibLoads(FontLibrary.Rasterised ahead)
    {
        var codepoints = FontLibrary.Codepoints();
        var mine = ahead.Font;
        var reference = Raylib.LoadFontEx(FontLibrary.DefaultFontPath, mine.BaseSize, codepoints, codepoints.Length);
        try
        {
            Assert.Equal((reference.BaseSize, reference.GlyphCount, reference.GlyphPadding), (mine.BaseSize, mine.GlyphCount, mine.GlyphPadding));
            for (var i = 0; i < mine.GlyphCount; i++)
            {
                GlyphInfo a = reference.Glyphs[i], b = mine.Glyphs[i];
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(reference.Recs[i], mine.Recs[i]);
                Assert.Equal((a.Image.Width, a.Image.Height, a.Image.Format), (b.Image.Width, b.Image.Height, b.Image.Format));
                var bytes = Raylib.GetPixelDataSize(a.Image.Width, a.Image.Height, a.Image.Format);
                Assert.True(new ReadOnlySpan<byte>(a.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Image.Data, bytes)), $"glyph {a.Value} differs");
            }
            // The colours packed into the atlas are raylib's own conversion of the glyph image.
            var image = Raylib.ImageCopy(ahead.Image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var count = image.Width * image.Height;
            Assert.True(new ReadOnlySpan<Color32>(image.Data, count).SequenceEqual(new ReadOnlySpan<Color32>(ahead.Colors, count)), "the atlas colours differ");
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.UnloadFont(reference);
            Raylib.UnloadFontData(mine.Glyphs, mine.GlyphCount);
            Raylib.MemFree(mine.Recs);
            ahead.Free();
        }
    }
}
