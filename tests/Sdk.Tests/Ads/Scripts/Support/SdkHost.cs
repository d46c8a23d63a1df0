using Engine;
using Engine.Hosting;
using IDCheckerInternalVantorix;
using Microsoft.Extensions.Configuration;

namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>Headless games for the SDK tests: an identifier store given as text, extra settings, a temp data folder.</summary>
public static class SdkHost
{
    /// <summary>A started host whose resources hold <paramref name="store"/> as the identifier asset (none when null).</summary>
    public static HeadlessHost Start(string? store = null, params (string Key, string Value)[] settings)
    {
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N")),
        };
        foreach (var (key, value) in settings)
            values[key] = value;
        var options = new HostOptions { Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build() };
        options.Scenes.Add(new SceneDefinition("Sdk", _ => { }));
        if (store is not null)
            options.Resources.AddAsset<VantorixIDSettings>(VantorixIDSettings.VantorixSettingsAssetName, a => a.JsonString = store);
        return new HeadlessHost(options).Start();
    }

    public static IEnumerable<LogEntry> Errors(this HeadlessHost host) =>
        host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);
}
