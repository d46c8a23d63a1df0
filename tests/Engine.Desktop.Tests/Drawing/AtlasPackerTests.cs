/*
 * Checks AtlasPacker from the outside, through the spots that TryPlace hands out and Free takes
 * back. One test packs random sizes, one reuses a freed spot, and one tries sizes that can never
 * fit.
 */
namespace Engine.Desktop.Tests.Drawing;

public sealed class AtlasPackerTests
{
    [Fact]
    public void Places_mixed_sizes_inside_the_area_without_overlap_and_fills_most_of_it()
    {
        var packer = new AtlasPacker(256, 256);
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(7);
        var placed = new List<AtlasSpot>();
        for (var i = 0; i < 300; i++)
        {
            var w = random.Next(4, 70);
            var h = random.Next(4, 70);
            if (!packer.TryPlace(w, h, out var spot))
                continue;
            Assert.Equal((w, h), (spot.Width, spot.Height));
            Assert.True(spot.X >= 0 && spot.Y >= 0 && spot.X + w <= 256 && spot.Y + h <= 256, $"{spot} is outside the area");
            // Must run before the spot is added to the list, or it would be found overlapping
            // itself.
            Assert.DoesNotContain(placed, other => other.Overlaps(spot));
            placed.Add(spot);
        }
        // Shelves waste some height, not most of the area.
        Assert.True(placed.Sum(s => s.Width * s.Height) > 256 * 256 / 2, "the area filled up while mostly empty");
        Assert.False(packer.TryPlace(300, 8, out _));
    }

    [Fact]
    public void A_freed_place_takes_what_fits_in_it_and_the_rest_of_it_stays_free()
    {
        var packer = new AtlasPacker(64, 64);
        Assert.True(packer.TryPlace(64, 32, out var top));
        Assert.True(packer.TryPlace(64, 32, out var bottom));
        // Two 64x32 spots use up the whole 64x64 area.
        Assert.False(packer.TryPlace(16, 16, out _));

        packer.Free(top);
        Assert.False(packer.TryPlace(64, 40, out _));
        Assert.True(packer.TryPlace(40, 32, out var first));
        Assert.True(packer.TryPlace(24, 32, out var second));
        // The widths 40 + 24 = 64 fill the freed strip exactly, so not even one pixel is left.
        Assert.False(packer.TryPlace(1, 1, out _));
        Assert.False(first.Overlaps(second));
        Assert.True(top.Overlaps(first) && top.Overlaps(second) && !bottom.Overlaps(first) && !bottom.Overlaps(second));
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, -1)]
    [InlineData(65, 8)]
    [InlineData(8, 65)]
    public void Refuses_sizes_that_cannot_be_placed(int width, int height)
    {
        Assert.False(new AtlasPacker(64, 64).TryPlace(width, height, out _));
    }
}
