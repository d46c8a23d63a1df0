/*
 * Launches the publisher services in both placements and talks to them over real HTTP. Launch
 * returns the settings that hold the services' addresses, and the first test sends its requests
 * there at once, then disposes the services and checks the log lines, the database file and the
 * end of the child process. The second test occupies a port beforehand and expects Launch itself
 * to throw. Both work in a temporary data folder that is deleted afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Runtime.InteropServices;
using Game.Services;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Services;

/// <summary>The services the game launches in parallel with its start-up, in a child process or on a thread of its own.</summary>
public sealed class PublisherServicesPlacementTests : IDisposable
{
    private const int SigInt = 2;
    private readonly string folder = Directory.CreateTempSubdirectory("services-placement-").FullName;

    [Theory]
    [InlineData(PublisherServicesBootstrap.ChildProcess)]
    [InlineData(PublisherServicesBootstrap.InProcess)]
    public async Task The_address_is_handed_out_at_once_and_its_first_requests_are_answered_once_the_services_are_up(string placement)
    {
        // Lines may be handed over from threads other than the test's, hence a concurrent queue.
        var lines = new ConcurrentQueue<string>();
        var services = PublisherServicesBootstrap.Launch(Settings(placement), lines.Enqueue);
        try
        {
            Assert.Equal(placement == PublisherServicesBootstrap.ChildProcess, services.ChildProcessId is not null);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // Neither request is awaited before the other is sent, so both are under way while the
            // services may still be starting. The client's timeout of 30 seconds bounds the wait.
            var time = http.GetAsync(new Uri(new Uri(services.Settings["Services:TimeServer"]!), "timestamp.php"));
            var intake = http.PostAsync(services.Settings["Analytics:Endpoint"], new StringContent(
                """{"api_key":"k","events":[{"event_type":"Session_Start","device_id":"device-1"}]}""", System.Text.Encoding.UTF8, "application/json"));

            using (var answer = await time)
                Assert.True(long.TryParse(await answer.Content.ReadAsStringAsync(), out _));
            using (var answer = await intake)
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            if (services.ChildProcessId is { } child)
            {
                // A Ctrl+C in the terminal reaches the child too; only the game decides when it stops.
                Assert.Equal(0, Kill(child, SigInt));
                // An answer after the signal shows that the child outlived it.
                using var after = await http.GetAsync(new Uri(new Uri(services.Settings["Services:CurrencyServer"]!), "timestamp.php"));
                Assert.Equal(HttpStatusCode.OK, after.StatusCode);
            }
        }
        finally
        {
            // Disposing in the finally block stops the services even when an assertion fails, and
            // the checks below need them stopped: the closing line is written only then.
            services.Dispose();
        }

        Assert.Contains("Publisher services stopped.", lines);
        Assert.Contains(lines, l => l.StartsWith("POST /2/httpapi 200", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "publisher-services", "analytics.db")));
        // Linux keeps a /proc entry for a process until it has ended and been reaped, so a missing
        // directory means that nothing is left of the child.
        if (services.ChildProcessId is { } gone)
            Assert.False(Directory.Exists($"/proc/{gone}"));
    }

    [Theory]
    [InlineData(PublisherServicesBootstrap.ChildProcess)]
    [InlineData(PublisherServicesBootstrap.InProcess)]
    public void A_taken_port_is_refused_before_anything_starts(string placement)
    {
        // Port 0 lets the system pick a free port, and the socket holds it until the test ends.
        using var taken = new PublisherServices.Hosting.LoopbackSocket(0);
        // The later source wins for a key, so the taken port is laid over the common settings.
        var settings = new ConfigurationBuilder().AddConfiguration(Settings(placement))
            .AddInMemoryCollection(new Dictionary<string, string?> { ["PublisherServices:Port"] = taken.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            .Build();

        Assert.Throws<IOException>(() => PublisherServicesBootstrap.Launch(settings, _ => { }));
    }

    private IConfiguration Settings(string placement) => new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
    {
        ["Data:Path"] = folder,
        ["PublisherServices:Placement"] = placement,
    }).Build();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns 0 when the signal could be sent, which the caller asserts.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
