/*
 * Checks that two loaders with the same class name keep separate instances on separate, equally
 * named objects, and that each callback gets its own loader's reply within one host step.
 */
using Shell.Tests.CoreScripts.Support;
using GameLoader = Tools.WWWLoaderTool.WWWLoader;
using SdkLoader = Vantorix.WWWLoader;

namespace Shell.Tests.TimeManagement.WebLoader;

public class WWWLoaderTests
{
    [Fact]
    public void The_game_loader_is_its_own_persistent_object_beside_the_sdks()
    {
        using var saves = new SaveHost();
        saves.Web.Respond("http://a.test/", 200, "game").Respond("http://b.test/", 500, "sdk");
        var got = new List<string>();
        GameLoader.Load("http://a.test/", 20, r => got.Add("game " + r.Status + " " + r.Result));
        SdkLoader.Load("http://b.test/", 20, r => got.Add("sdk " + r.Status + " " + r.Result));

        Assert.NotNull(GameLoader.instance);
        Assert.NotNull(SdkLoader.instance);
        Assert.NotSame(GameLoader.instance!.gameObject, SdkLoader.instance!.gameObject);
        Assert.Equal(["WWWLoader", "WWWLoader"], new[] { GameLoader.instance.gameObject.name, SdkLoader.instance.gameObject.name });

        saves.Host.Step();
        // The 500 reply had the body "sdk", but a failed load passes on no text, hence the
        // trailing space.
        Assert.Equal(["game Success game", "sdk Fail "], got);
    }
}
