/*
 * Starts a publisher server for one test and owns what belongs to it: the client, clock, log and
 * temporary folder. StartAsync creates the clock, log and folder first, passes them to the server
 * as options, and wraps the result only after the server has started. Disposal runs in the order
 * client, server, folder, so the server has stopped before its files are deleted.
 */
using PublisherServices.Endpoints;
using PublisherServices.Hosting;

namespace PublisherServices.Tests.Support;

/// A publisher server on a free loopback port with a fixed clock, a captured log and a client pointed at it.
public sealed class RunningServer : IAsyncDisposable
{
    public const string Key = PublisherServerOptions.DefaultCurrencyAccessKey;

    private RunningServer(PublisherServer server, FixedClock clock, LogCapture log, string dataFolder)
    {
        DataFolder = dataFolder;
        Server = server;
        Clock = clock;
        Log = log;
        Client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public PublisherServer Server { get; }

    public FixedClock Clock { get; }

    public LogCapture Log { get; }

    public HttpClient Client { get; }

    /// The server's own data folder, a temporary one removed at dispose.
    public string DataFolder { get; }

    public static async Task<RunningServer> StartAsync(
        Action<PublisherServerOptions>? configure = null,
        IEnumerable<IPublisherEndpoint>? extraEndpoints = null)
    {
        var clock = FixedClock.AtUnixSeconds(1_700_000_000);
        var log = new LogCapture();
        var dataFolder = Directory.CreateTempSubdirectory("publisher-services-").FullName;
        var options = new PublisherServerOptions { Port = 0, Clock = clock, Log = log.Write, DataFolder = dataFolder };
        // This runs after the defaults are set, so a test can override them. A callback that
        // replaces the clock, log or folder cuts the server off from the ones exposed here.
        configure?.Invoke(options);
        var server = new PublisherServer(options, extraEndpoints);
        await server.StartAsync();
        return new RunningServer(server, clock, log, dataFolder);
    }

    /// <summary>
    /// A null key leaves the parameter out altogether, and the date goes in unchecked so that tests
    /// can send impossible ones such as 2025-02-30.
    /// </summary>
    public static string CurrencyPath(string date, string? key = Key) =>
        key is null ? $"/currency/{date}/?base=EUR" : $"/currency/{date}/?access_key={key}&base=EUR";

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
