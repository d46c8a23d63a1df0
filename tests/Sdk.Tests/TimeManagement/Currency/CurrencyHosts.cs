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
        return new HeadlessHost(options);
    }

    public static string Yesterday() => DateTime.Now.AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public static WWWLoaderResult Success(string body) => new(WWWLoaderResultStatus.Success, body);
}
