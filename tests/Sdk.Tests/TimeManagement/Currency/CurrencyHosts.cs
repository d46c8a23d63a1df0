using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Vantorix;

namespace Sdk.Tests.TimeManagement.Currency;

/// <summary>Hosts for the SDK converter: a scripted currency server and the SDK's start-up hooks.</summary>
public static class CurrencyHosts
{
    public const string Server = "https://rates.test";
    public const string AnyRequest = Server + "/currency/*";
    public const string Rates = """{"success":true,"base":"EUR","date":"2025-01-02","rates":{"EUR":1,"USD":1.2,"RUB":90}}""";

    /// <summary>A host whose settings point at the scripted server; the converter's hook runs at <c>Start</c>.</summary>
    public static HeadlessHost Create(Dictionary<string, string?>? settings = null, bool withHooks = true)
    {
        var values = new Dictionary<string, string?> { [CurrencyEndpoint.ServerSetting] = Server };
        foreach (var (k, v) in settings ?? new())
            values[k] = v;
        var options = new HostOptions { Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build() };
        options.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        if (withHooks)
            options.HookAssemblies.Add(typeof(CurrencyConverter).Assembly);
        var host = new HeadlessHost(options);
        host.Runtime.DeviceClock = Device;
        return host;
    }

    /// <summary>The device clock of the hosts: 2025-01-03 00:30 in a zone two hours ahead of UTC (still 2025-01-02 in UTC).</summary>
    public static readonly DeviceClock Device = new(new DateTimeOffset(2025, 1, 2, 22, 30, 0, TimeSpan.Zero), TimeSpan.FromHours(2));

    /// <summary>Yesterday by the device's local date.</summary>
    public const string Yesterday = "2025-01-02";

    public static WWWLoaderResult Success(string body) => new(WWWLoaderResultStatus.Success, body);
}
