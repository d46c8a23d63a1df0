using Engine;
using Microsoft.Extensions.Configuration;
using Platform.Analytics;
using PublisherServices.Analytics;
using PublisherServices.Hosting;
using TimeManagement.Core;
using Vantorix;

namespace Game.Services;

/// <summary>
/// Points the game's time, currency and analytics clients at the publisher services. When the settings name an outside
/// host for each ("Services:TimeServer", "Services:CurrencyServer", "Analytics:Endpoint"), nothing starts; otherwise the
/// server runs in this process on a free loopback port (section "PublisherServices") and the empty settings are filled
/// with its address.
/// Dispose it when the game exits, after the engine has stopped.
/// </summary>
public sealed class PublisherServicesBootstrap : IDisposable, IAsyncDisposable
{
    private PublisherServicesBootstrap(IConfiguration settings, PublisherServer? server)
    {
        Settings = settings;
        Server = server;
    }

    /// <summary>The embedded services' settings (the "PublisherServices" section, which the stand-alone server reads as well), as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> ServerSettings { get; } =
    [
        SettingDeclaration.Whole(Key(PublisherServerSettings.PortKey), 0, 65535, 0),
        SettingDeclaration.Text(Key(PublisherServerSettings.CurrencyAccessKeyKey), secret: true),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.RatesFileKey)),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.AppDataFileKey)),
        SettingDeclaration.Text(Key(PublisherServerSettings.AppDataSigningConstantKey), secret: true),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.DataFolderKey)),
    ];

    private static string Key(string name) => PublisherServerSettings.SectionName + ":" + name;

    /// <summary>The settings to hand to the engine: the game's own, with the embedded server's address where a host was empty.</summary>
    public IConfiguration Settings { get; }

    /// <summary>The embedded server, or null when outside hosts are configured.</summary>
    public PublisherServer? Server { get; }

    /// <summary>
    /// Starts the embedded server if a host setting is empty and returns the effective settings. <paramref name="log"/>
    /// receives the server's lines (from many threads; the console by default); <paramref name="configure"/> may adjust
    /// the server's options before it starts. Throws when the server cannot bind its port.
    /// </summary>
    public static PublisherServicesBootstrap Start(IConfiguration settings, Action<string>? log = null, Action<PublisherServerOptions>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var needTime = string.IsNullOrWhiteSpace(settings[TimeSynchronizer.TimeServerSetting]);
        var needCurrency = string.IsNullOrWhiteSpace(settings[CurrencyEndpoint.ServerSetting]);
        var needAnalytics = string.IsNullOrWhiteSpace(settings[AnalyticsClientSettings.EndpointKey]);
        if (!needTime && !needCurrency && !needAnalytics)
            return new PublisherServicesBootstrap(settings, null);

        var section = settings.GetSection(PublisherServerSettings.SectionName);
        var options = PublisherServerSettings.Read(section, defaultPort: 0, log ?? Console.WriteLine);
        // Unless the server's own key is set, it accepts the key the game's clients send.
        var clientKey = settings[CurrencyEndpoint.AccessKeySetting];
        if (string.IsNullOrWhiteSpace(section[PublisherServerSettings.CurrencyAccessKeyKey]) && !string.IsNullOrWhiteSpace(clientKey))
            options.CurrencyAccessKey = clientKey.Trim();
        // The intake's database sits beside the player's data when the game names its data folder.
        var dataPath = settings["Data:Path"];
        if (string.IsNullOrWhiteSpace(section[PublisherServerSettings.DataFolderKey]) && !string.IsNullOrWhiteSpace(dataPath))
            options.DataFolder = Path.Combine(dataPath.Trim(), "publisher-services");
        configure?.Invoke(options);

        var server = new PublisherServer(options);
        try
        {
            server.Start();
        }
        catch
        {
            server.Dispose();
            throw;
        }

        var address = server.BaseAddress.ToString();
        var filled = new Dictionary<string, string?>();
        if (needTime)
            filled[TimeSynchronizer.TimeServerSetting] = address;
        if (needCurrency)
            filled[CurrencyEndpoint.ServerSetting] = address;
        if (needAnalytics)
            filled[AnalyticsClientSettings.EndpointKey] = new Uri(server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString();
        var effective = new ConfigurationBuilder().AddConfiguration(settings).AddInMemoryCollection(filled).Build();
        return new PublisherServicesBootstrap(effective, server);
    }

    /// <summary>Stops the embedded server, if any.</summary>
    public void Dispose() => Server?.Dispose();

    /// <summary>Stops the embedded server, if any.</summary>
    public ValueTask DisposeAsync() => Server?.DisposeAsync() ?? ValueTask.CompletedTask;
}
