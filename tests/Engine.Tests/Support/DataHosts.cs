using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Engine.Tests.Support;

/// <summary>Hosts whose data folder is a test's temp folder, so no test touches the real per-user folder.</summary>
public static class DataHosts
{
    /// <summary>A started host on <paramref name="dataPath"/> with extra settings as key/value pairs.</summary>
    public static HeadlessHost Create(string dataPath, params (string Key, string Value)[] settings)
    {
        var values = new Dictionary<string, string?> { ["Data:Path"] = dataPath };
        foreach (var (key, value) in settings)
            values[key] = value;
        return new HeadlessHost(new HostOptions { Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build() }).Start();
    }

    public static IEnumerable<LogEntry> Errors(this HeadlessHost host) =>
        host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);
}
