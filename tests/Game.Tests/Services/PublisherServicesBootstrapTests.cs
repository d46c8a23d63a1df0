/*
 * Checks how PublisherServicesBootstrap decides between outside hosts and its embedded server.
 * Start takes the game's settings and returns an object holding the server, if one was needed, and
 * settings in which empty addresses are replaced by the server's own. The tests compare those
 * settings with what went in, then send real HTTP requests to the embedded server to see that it
 * answers. Disposing the returned object ends the server.
 */
using System.Net;
using Game.Services;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Services;

public class PublisherServicesBootstrapTests
{
    /// <summary>
    /// The configuration holds just these values, with no file or environment behind it, so a key
    /// left out is truly absent. A key given twice throws in ToDictionary.
    /// </summary>
    private static IConfiguration Settings(params (string Key, string? Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.ToDictionary(v => v.Key, v => v.Value)).Build();

    [Fact]
    public void Outside_hosts_for_every_client_start_nothing()
    {
        var settings = Settings(("Services:TimeServer", "http://time.example"), ("Services:CurrencyServer", "https://rates.example"),
            ("Analytics:Endpoint", "https://analytics.example/2/httpapi"));
        using var services = PublisherServicesBootstrap.Start(settings, _ => { });
        // With all three addresses filled in there is nothing to embed, so no server exists and
        // the addresses come back unchanged.
        Assert.Null(services.Server);
        Assert.Equal("http://time.example", services.Settings["Services:TimeServer"]);
        Assert.Equal("https://rates.example", services.Settings["Services:CurrencyServer"]);
        Assert.Equal("https://analytics.example/2/httpapi", services.Settings["Analytics:Endpoint"]);
    }

    [Fact]
    public async Task An_empty_analytics_endpoint_points_at_the_embedded_intake_whose_database_sits_in_the_game_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("bootstrap-data-").FullName;
        try
        {
            var settings = Settings(("Services:TimeServer", "http://time.example"), ("Services:CurrencyServer", "https://rates.example"),
                ("Data:Path", data));
            // The inner block disposes the server before the database file is looked for and
            // before the folder is deleted, as a file still held open could make the deletion
            // fail.
            await using (var services = PublisherServicesBootstrap.Start(settings, _ => { }))
            {
                var endpoint = new Uri(services.Settings["Analytics:Endpoint"]!);
                Assert.Equal(new Uri(services.Server!.BaseAddress, "2/httpapi"), endpoint);
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                using var answer = await http.PostAsync(endpoint, new StringContent(
                    """{"api_key":"k","events":[{"event_type":"Session_Start","device_id":"device-1"}]}""", System.Text.Encoding.UTF8, "application/json"));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
            Assert.True(File.Exists(Path.Combine(data, "publisher-services", "analytics.db")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Only_the_empty_host_is_pointed_at_the_embedded_server_which_accepts_the_clients_own_key()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        // The currency host is a single space, which counts as empty just like a missing value.
        var settings = Settings(("Services:TimeServer", "http://time.example"), ("Services:CurrencyServer", " "),
            ("Currency:AccessKey", key), ("Window:Width", "800"));
        await using var services = PublisherServicesBootstrap.Start(settings, _ => { });

        var address = services.Server!.BaseAddress;
        Assert.Equal("http://time.example", services.Settings["Services:TimeServer"]);
        Assert.Equal(address.ToString(), services.Settings["Services:CurrencyServer"]);
        Assert.Equal("800", services.Settings["Window:Width"]);

        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        var accepted = await http.GetAsync($"currency/2025-01-02/?access_key={key}&base=EUR");
        // The configured key replaces the built-in default instead of joining it, so the same
        // request with the default key is turned away.
        var refused = await http.GetAsync($"currency/2025-01-02/?access_key={Vantorix.CurrencyEndpoint.DefaultAccessKey}&base=EUR");
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }
}
