using System.Net;
using Game.Services;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Services;

public class PublisherServicesBootstrapTests
{
    private static IConfiguration Settings(params (string Key, string? Value)[] values) =>
        new ConfigurationBuilder().AddInMemoryCollection(values.ToDictionary(v => v.Key, v => v.Value)).Build();

    [Fact]
    public void Outside_hosts_for_both_clients_start_nothing()
    {
        var settings = Settings(("Services:TimeServer", "http://time.example"), ("Services:CurrencyServer", "https://rates.example"));
        using var services = PublisherServicesBootstrap.Start(settings, _ => { });
        Assert.Null(services.Server);
        Assert.Equal("http://time.example", services.Settings["Services:TimeServer"]);
        Assert.Equal("https://rates.example", services.Settings["Services:CurrencyServer"]);
    }

    [Fact]
    public async Task Only_the_empty_host_is_pointed_at_the_embedded_server_which_accepts_the_clients_own_key()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        var settings = Settings(("Services:TimeServer", "http://time.example"), ("Services:CurrencyServer", " "),
            ("Currency:AccessKey", key), ("Window:Width", "800"));
        await using var services = PublisherServicesBootstrap.Start(settings, _ => { });

        var address = services.Server!.BaseAddress;
        Assert.Equal("http://time.example", services.Settings["Services:TimeServer"]);
        Assert.Equal(address.ToString(), services.Settings["Services:CurrencyServer"]);
        Assert.Equal("800", services.Settings["Window:Width"]);

        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        var accepted = await http.GetAsync($"currency/2025-01-02/?access_key={key}&base=EUR");
        var refused = await http.GetAsync($"currency/2025-01-02/?access_key={Vantorix.CurrencyEndpoint.DefaultAccessKey}&base=EUR");
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
    }
}
