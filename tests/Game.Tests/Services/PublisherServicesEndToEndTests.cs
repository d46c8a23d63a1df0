/*
 * Runs the game's clock and both currency converters against the embedded publisher server over
 * real HTTP. The bootstrap starts the server with a fixed clock and a known rates file, and its
 * settings are handed to a headless host with one empty scene. RunUntil then alternates between
 * waiting for answers and stepping the game until the clock and both rate tables are there. The
 * results are checked from both ends: the converted amounts in the game and the request lines in
 * the server's log.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Web;
using Game.Services;
using Game.Tests.Support;
using Microsoft.Extensions.Configuration;
using TimeManagement.Core;
using GameConverter = Tools.CurrencyConverter;
using SdkConverter = Vantorix.CurrencyConverter;
using Store = CoreScripts.PlayerData.PlayerData;

namespace Game.Tests.Services;

public sealed class PublisherServicesEndToEndTests : IDisposable
{
    /// <summary>
    /// Real time allowed for one whole RunUntil call, not for each request.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    // 2025-01-03 12:00 UTC on the server: the game's "yesterday" is 2025-01-02. The SDK asks for yesterday by the
    // device clock, a later day, which the server answers with its latest day.
    private static readonly DateTimeOffset ServerNow = new(2025, 1, 3, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// USD differs on each day, so a converted amount reveals which day's rates were used: 400 RUB
    /// are 4 EUR, giving 36, 5 or 8 USD.
    /// </summary>
    private const string RatesFile = """
        {"base":"EUR","days":{
          "2025-01-01":{"EUR":1,"USD":9,"RUB":100},
          "2025-01-02":{"EUR":1,"USD":1.25,"RUB":100},
          "2025-01-03":{"EUR":1,"USD":2,"RUB":100}}}
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-e2e-" + Guid.NewGuid().ToString("N"));

    public PublisherServicesEndToEndTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void The_game_clock_synchronises_against_the_embedded_server_and_converts_with_the_rates_it_served()
    {
        var ratesPath = Path.Combine(folder, "rates.json");
        File.WriteAllText(ratesPath, RatesFile);
        var serverLog = new ConcurrentQueue<string>();
        var gameSettings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Services:TimeServer"] = "",
            ["Services:CurrencyServer"] = "",
            ["Data:Path"] = Path.Combine(folder, "data"),
            ["Device:UniqueId"] = "e2e-device",
        }).Build();

        // The log callback is called while the server handles requests, so the lines go into a
        // concurrent queue.
        using var services = PublisherServicesBootstrap.Start(gameSettings, serverLog.Enqueue, o =>
        {
            o.Clock = new FixedTimeProvider(ServerNow);
            o.RatesFile = ratesPath;
        });
        var address = services.Server!.BaseAddress.ToString();
        Assert.StartsWith("http://127.0.0.1:", address);
        Assert.Equal(address, services.Settings["Services:TimeServer"]);
        Assert.Equal(address, services.Settings["Services:CurrencyServer"]);

        var options = new HostOptions { Settings = services.Settings };
        // The scene does nothing; the code under test comes in through the hook assemblies and the
        // two Store calls.
        options.Scenes.Add(new SceneDefinition("Sdk", _ => { }));
        options.HookAssemblies.Add(typeof(SdkConverter).Assembly);
        options.HookAssemblies.Add(typeof(GameConverter).Assembly);
        using var host = new HeadlessHost(options);
        var web = new AnswerWaitingTransport(host.UseHttpWeb());
        // The wrapper must be in place before Start, because the SDK converter sends its request
        // during it.
        host.Runtime.Services.Set<IWebTransport>(web);

        host.Start(); // the SDK converter asks at once; the game converter waits for the clock
        Store.LoadSaves();
        Store.Init(); // the clock synchroniser starts

        RunUntil(host, web, () => TimeController.IsTimeSynced && GameConverter.currencyValues is not null && SdkConverter.currencyValues is not null);

        Assert.Equal(ServerNow.ToUnixTimeSeconds(), TimeController.Instance!.GetCurrentTime());
        Assert.Contains(web.Urls, u => u == address + "timestamp.php");
        Assert.Contains(web.Urls, u => u.StartsWith(address + "currency/2025-01-02/?access_key=", StringComparison.Ordinal));
        // 400 / 100 = 4 EUR, times 1.25 = 5, compared to 12 decimal places.
        Assert.Equal(5.0, GameConverter.ConvertToUSD("RUB", 400), 12); // USD 1.25 of 2025-01-02
        // 4 EUR times 2 = 8; the lower-case code must find the same rate.
        Assert.Equal(8.0, SdkConverter.ConvertToUSD("rub", 400), 12);  // USD 2 of the latest day

        Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Error or LogType.Exception);
        var lines = serverLog.ToArray();
        Assert.Contains(lines, l => l.StartsWith("GET /timestamp.php 200", StringComparison.Ordinal));
        // One successful request from each converter; a repeated or failed one changes the count.
        Assert.Equal(2, lines.Count(l => l.StartsWith("GET /currency/", StringComparison.Ordinal) && l.Contains(" 200 ")));
        // The access key travels in the query string, so the log must leave it out.
        Assert.DoesNotContain(lines, l => l.Contains(Vantorix.CurrencyEndpoint.DefaultAccessKey));
    }

    /// <summary>
    /// Blocks until the outstanding requests have finished before each step, so that game frames do
    /// not race ahead of real network answers. Each wait gets only what is left of the limit: after
    /// 4 seconds, 11 remain.
    /// </summary>
    private static void RunUntil(HeadlessHost host, AnswerWaitingTransport web, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            var left = Limit - watch.Elapsed;
            Assert.True(left > TimeSpan.Zero, "The game did not get its answers from the server in time.");
            Assert.True(web.WaitForAnswers(left), "A request to the server did not finish in time.");
            host.Step();
        }
    }

    /// <summary>
    /// Runs after the test method, whose using locals have by then closed the host first and the
    /// server second. A folder that still cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
