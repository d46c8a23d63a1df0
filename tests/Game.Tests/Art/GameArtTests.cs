using Engine;
using Game.Art;
using Game.Tests.Support;

namespace Game.Tests.Art;

public class GameArtTests
{
    // Painted in the opposite order, every picture has the pixels it had first: buffers reused between pictures start
    // clear, and a picture smaller than the one before sees none of it.
    [Fact]
    public void Every_picture_paints_the_same_pixels_whatever_was_painted_before_it()
    {
        using var game = new GameHost();
        var alone = GameArt.Names.ToDictionary(n => n, n => Pixels(new GameArt()[n]));
        var art = new GameArt();
        foreach (var name in GameArt.Names.Reverse())
            Assert.True(alone[name].SequenceEqual(Pixels(art[name])), $"'{name}' changed after the pictures painted before it");
    }

    [Fact]
    public void A_painter_is_done_once_it_made_its_texture()
    {
        using var game = new GameHost();
        var painter = new Painter(4, 4).Fill(Painter.Circle(2, 2, 2), Color.white);
        var texture = painter.ToTexture("dot");

        Assert.Equal((4, 4), (texture.width, texture.height));
        Assert.Throws<InvalidOperationException>(() => painter.Fill(Painter.Circle(2, 2, 1), Color.white));
        Assert.Throws<InvalidOperationException>(() => painter.ToTexture("again"));
    }

    [Fact]
    public void Every_picture_painted_ahead_on_worker_threads_is_the_one_painted_on_demand()
    {
        using var game = new GameHost();
        var ahead = GameArt.PaintAhead();
        var onDemand = new GameArt();

        // Asked for out of painting order, so some are taken before they are done.
        foreach (var name in GameArt.Names.Reverse())
        {
            Sprite painted = ahead[name], expected = onDemand[name];
            Assert.Equal((expected.texture.name, expected.rect, expected.border), (painted.texture.name, painted.rect, painted.border));
            Assert.True(Pixels(expected).SequenceEqual(Pixels(painted)), $"'{name}' painted ahead differs");
        }
    }

    private static Color32[] Pixels(Sprite sprite) => sprite.texture.GetPixels32().ToArray();
}
