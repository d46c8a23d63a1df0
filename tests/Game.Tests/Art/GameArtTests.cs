using Engine;
using Engine.Hosting;
using Game.Art;

namespace Game.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Every_picture_painted_ahead_on_worker_threads_is_the_one_painted_on_demand()
    {
        using var host = new HeadlessHost(new HostOptions());
        host.Runtime.MakeCurrent();
        var ahead = GameArt.PaintAhead();
        var onDemand = new GameArt();

        // Asked for out of painting order, so some are taken before they are done.
        foreach (var name in GameArt.Names.Reverse())
        {
            Sprite painted = ahead[name], expected = onDemand[name];
            Assert.Equal((expected.texture.name, expected.rect, expected.border), (painted.texture.name, painted.rect, painted.border));
            Assert.Equal(expected.texture.GetPixels32(), painted.texture.GetPixels32());
        }
    }
}
