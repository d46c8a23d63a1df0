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
/// services run on a free loopback port (section "PublisherServices") and the empty settings are filled with their
/// address. <see cref="Start"/> runs them in this process and returns once they listen; <see cref="Launch"/> binds the
/// port, hands out the address at once and starts them in parallel with the game, in a child process or on a thread
/// of this one ("PublisherServices:Placement"); the clients' first requests wait in the port's backlog meanwhile.
/// Dispose it when the game exits, after the engine has stopped.
/// </summary>
public sealed class PublisherServicesBootstrap : IDisposable, IAsyncDisposable
{
    /// <summary>"child-process": the services run in a process of their own, which ends with the game.</summary>
    public const string ChildProcess = "child-process";

    /// <summary>"in-process": the services run in the game's process, started on a thread of their own.</summary>
    public const string InProcess = "in-process";

    // The services Launch started (a child process or a server in this process), once they are.
    private readonly Task<IDisposable?>? running;

    private PublisherServicesBootstrap(IConfiguration settings, PublisherServer? server, Task<IDisposable?>? running = null)
    {
        Settings = settings;
        Server = server;
        this.running = running;
    }

    /// <summary>"PublisherServices:Placement": where <see cref="Launch"/> runs the embedded services.</summary>
    public static readonly SettingDeclaration PlacementSetting = SettingDeclaration.Choice(Key("Placement"), [ChildProcess, InProcess], ChildProcess);

    /// <summary>The embedded services' settings (the "PublisherServices" section, which the stand-alone server reads as well), as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> ServerSettings { get; } =
    [
        SettingDeclaration.Whole(Key(PublisherServerSettings.PortKey), 0, 65535, 0),
        SettingDeclaration.Text(Key(PublisherServerSettings.CurrencyAccessKeyKey), secret: true),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.RatesFileKey)),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.AppDataFileKey)),
        SettingDeclaration.Text(Key(PublisherServerSettings.AppDataSigningConstantKey), secret: true),
        SettingDeclaration.FilePath(Key(PublisherServerSettings.DataFolderKey)),
        PlacementSetting,
    ];

    private static string Key(string name) => PublisherServerSettings.SectionName + ":" + name;

    /// <summary>The settings to hand to the engine: the game's own, with the embedded server's address where a host was empty.</summary>
    public IConfiguration Settings { get; }

    /// <summary>The server <see cref="Start"/> started in this process; null when outside hosts are configured, and after <see cref="Launch"/>.</summary>
    public PublisherServer? Server { get; }

    /// <summary>The child process the services run in (once it is started); null otherwise.</summary>
    public int? ChildProcessId => (running?.GetAwaiter().GetResult() as ServicesChild)?.ProcessId;

    /// <summary>
    /// Starts the embedded server in this process if a host setting is empty and returns the effective settings.
    /// <paramref name="log"/> receives the server's lines (from many threads; the console by default);
    /// <paramref name="configure"/> may adjust the server's options before it starts. Throws when the server cannot
    /// bind its port.
    /// </summary>
    public static PublisherServicesBootstrap Start(IConfiguration settings, Action<string>? log = null, Action<PublisherServerOptions>? configure = null)
    {
        if (Plan(settings, log) is not { } plan)
            return new PublisherServicesBootstrap(settings, null);
        configure?.Invoke(plan.Options);
        var server = new PublisherServer(plan.Options);
        try
        {
            server.Start();
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return new PublisherServicesBootstrap(plan.Fill(settings, server.BaseAddress), server);
    }

    /// <summary>
    /// As <see cref="Start"/>, but returns as soon as the port is bound: the services start in parallel, where
    /// "PublisherServices:Placement" says. A child process that cannot be started is one line, and the services run
    /// in this process instead. Throws when the port cannot be bound.
    /// </summary>
    public static PublisherServicesBootstrap Launch(IConfiguration settings, Action<string>? log = null)
    {
        if (!LoopbackSocket.IsSupported)
            return Start(settings, log);
        if (Plan(settings, log) is not { } plan)
            return new PublisherServicesBootstrap(settings, null);
        using var socket = new LoopbackSocket(plan.Options.Port);
        var effective = plan.Fill(settings, socket.BaseAddress);
        var descriptor = socket.Duplicate();
        var options = plan.Options;
        // Even starting a process takes milliseconds the game's own start-up need not wait for.
        var running = PlacementSetting.Read(settings) == ChildProcess
            ? Task.Run(() => InChild(options, descriptor))
            : Task.Run(() => InThisProcess(options, descriptor));
        return new PublisherServicesBootstrap(effective, null, running);
    }

    private static async Task<IDisposable?> InChild(PublisherServerOptions options, int descriptor)
    {
        try
        {
            var child = ServicesChild.Start(options, descriptor);
            // The child has its own copy now.
            LoopbackSocket.Close(descriptor);
            return child;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            options.Log($"The publisher services could not start in a child process ({e.Message.TrimEnd('.')}); they run in the game.");
            return await InThisProcess(options, descriptor).ConfigureAwait(false);
        }
    }

    // Made on the worker thread too: the server reads its data files as it is made.
    private static async Task<IDisposable?> InThisProcess(PublisherServerOptions options, int descriptor)
    {
        options.ListenDescriptor = descriptor;
        PublisherServer? server = null;
        try
        {
            server = new PublisherServer(options);
            await server.StartAsync().ConfigureAwait(false);
            return server;
        }
        catch (Exception e)
        {
            options.Log($"The publisher services could not start: {e.Message}");
            if (server is null)
                LoopbackSocket.Close(descriptor);
            else
                await server.DisposeAsync().ConfigureAwait(false);
            return null;
        }
    }

    // The server's options and the hosts to fill, or null when every client has an outside host.
    private static Planned? Plan(IConfiguration settings, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var needTime = string.IsNullOrWhiteSpace(settings[TimeSynchronizer.TimeServerSetting]);
        var needCurrency = string.IsNullOrWhiteSpace(settings[CurrencyEndpoint.ServerSetting]);
        var needAnalytics = string.IsNullOrWhiteSpace(settings[AnalyticsClientSettings.EndpointKey]);
        if (!needTime && !needCurrency && !needAnalytics)
            return null;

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
        return new Planned(options, needTime, needCurrency, needAnalytics);
    }

    private sealed record Planned(PublisherServerOptions Options, bool NeedTime, bool NeedCurrency, bool NeedAnalytics)
    {
        public IConfiguration Fill(IConfiguration settings, Uri address)
        {
            var filled = new Dictionary<string, string?>();
            if (NeedTime)
                filled[TimeSynchronizer.TimeServerSetting] = address.ToString();
            if (NeedCurrency)
                filled[CurrencyEndpoint.ServerSetting] = address.ToString();
            if (NeedAnalytics)
                filled[AnalyticsClientSettings.EndpointKey] = new Uri(address, AnalyticsEndpoint.BatchPath.TrimStart('/')).ToString();
            return new ConfigurationBuilder().AddConfiguration(settings).AddInMemoryCollection(filled).Build();
        }
    }

    /// <summary>Stops the embedded services, if any, and waits until they have stopped.</summary>
    public void Dispose() => (Server ?? running?.GetAwaiter().GetResult())?.Dispose();

    /// <summary>Stops the embedded services, if any.</summary>
    public async ValueTask DisposeAsync()
    {
        switch (Server ?? (running is null ? null : await running.ConfigureAwait(false)))
        {
            case IAsyncDisposable server:
                await server.DisposeAsync().ConfigureAwait(false);
                break;
            case { } other:
                other.Dispose();
                break;
        }
    }
}
