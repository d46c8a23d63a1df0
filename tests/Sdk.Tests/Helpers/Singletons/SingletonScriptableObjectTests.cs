/*
 * Checks that a SingletonScriptableObject loads its asset from AssetPath on the first read of
 * Instance and hands out the same object afterwards. The asset has to be registered before the
 * host starts, because the registry is passed in with the host's options. A missing asset gives
 * null and an error, and after quitting the read gives null silently.
 */
using Engine;
using Sdk.Tests.Helpers.Support;
using Vantorix.Helpers.Singletons;

namespace Sdk.Tests.Helpers.Singletons;

public class SingletonScriptableObjectTests
{
    public sealed class GameSettings : SingletonScriptableObject<GameSettings>
    {
        public int level;
    }

    [Fact]
    public void Loads_the_asset_once_from_its_path()
    {
        var resources = new ResourceRegistry().AddAsset<GameSettings>(GameSettings.AssetPath, s => s.level = 3);
        using var host = TestHosts.Started(resources);

        Assert.False(GameSettings.IsInstanced);
        var settings = GameSettings.Instance;

        Assert.NotNull(settings);
        Assert.Equal(3, settings!.level);
        Assert.True(GameSettings.IsInstanced);
        Assert.Same(settings, GameSettings.Instance);
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Fact]
    public void A_missing_asset_logs_on_every_read()
    {
        using var host = TestHosts.Started();

        Assert.Null(GameSettings.Instance);
        Assert.Null(GameSettings.Instance);

        // Two reads give two errors, so a failed load is not remembered and the next read tries
        // again.
        Assert.Equal(["GameSettings cannot be instanced.", "GameSettings cannot be instanced."], host.Messages(LogType.Error));
    }

    [Fact]
    public void Nothing_is_loaded_once_the_app_quits()
    {
        var resources = new ResourceRegistry().AddAsset<GameSettings>(GameSettings.AssetPath);
        using var host = TestHosts.Started(resources);
        // Proves that the asset can be loaded, so the null after quitting is due to the quit and
        // not to a missing asset.
        Assert.NotNull(GameSettings.Instance);

        host.Quit();

        Assert.Null(GameSettings.Instance);
        Assert.Empty(host.Messages(LogType.Error));
    }
}
