using PublisherServices.Analytics;
using PublisherServices.Hosting;

namespace Platform.Tests.Support;

/// The real publisher server on loopback with its own data folder; its analytics store answers what arrived.
public sealed class Intake : IAsyncDisposable
{
    private Intake(PublisherServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public PublisherServer Server { get; }

    public string Folder { get; }

    public Uri Endpoint => new(Server.BaseAddress, AnalyticsEndpoint.BatchPath.TrimStart('/'));

    public static async Task<Intake> StartAsync(int port = 0, string? folder = null, Action<PublisherServerOptions>? configure = null)
    {
        folder ??= Directory.CreateTempSubdirectory("analytics-intake-").FullName;
        var options = new PublisherServerOptions { Port = port, DataFolder = folder, Log = _ => { } };
        configure?.Invoke(options);
        var server = new PublisherServer(options);
        await server.StartAsync();
        return new Intake(server, folder);
    }

    public AnalyticsStore Store => Server.Endpoint<AnalyticsEndpoint>()!.Store!;

    /// The event types stored, oldest first.
    public List<string> EventTypes() => Store.Recent(1000).Select(e => e.EventType).Reverse().ToList();

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
