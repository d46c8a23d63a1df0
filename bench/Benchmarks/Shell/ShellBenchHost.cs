/*
 * Starts a headless host on in-memory settings, lets the caller prepare it, then loads the saves
 * and initialises the player data, so benchmarks find a game ready to save.
 */
using CoreScripts.PlayerData;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Benchmarks.Shell;

/// <summary>A started headless game with loaded saves and player data, on a data folder of its own that is removed afterwards.</summary>
internal sealed class ShellBenchHost : IDisposable
{
    public const string DeviceId = "bench-device";
    public const string TimeServer = "http://time.test";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "bench-shell-" + Guid.NewGuid().ToString("N"));

    public ShellBenchHost(Action<HeadlessHost> beforeSaves)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Device:UniqueId"] = DeviceId,
            ["Services:TimeServer"] = TimeServer,
        }).Build();
        Host = new HeadlessHost(new HostOptions { Settings = settings }).Start();
        // Runs on the started host but before the saves load, so web replies the caller sets up
        // are already in place.
        beforeSaves(Host);
        PlayerData.LoadSaves();
        PlayerData.Init();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        // The host is disposed before the folder its data path points to is deleted.
        Host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
