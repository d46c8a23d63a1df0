/*
 * Follows the converter from its start-up request to the converted price, and checks the address
 * that CurrencyEndpoint builds from the settings. With hooks, starting the host sends the request
 * to the scripted server, and later frames deliver the answer. Without hooks nothing is sent, and
 * a test passes results to ParseResult itself or just builds an address. The rates are static
 * state: while currencyValues is null, ConvertToUSD gives 0.
 */
using Engine;
using Vantorix;
using static Sdk.Tests.TimeManagement.Currency.CurrencyHosts;

namespace Sdk.Tests.TimeManagement.Currency;

public class CurrencyConverterTests
{
    [Fact]
    public void Before_the_first_scene_it_asks_once_for_yesterdays_rates_and_converts_with_them()
    {
        using var host = Create();
        // The answer has to be scripted before Start, because the hook sends its request during
        // Start.
        host.Web.Respond(AnyRequest, 200, Rates);
        host.Start();

        var request = host.Web.Requests.Single();
        // The device's local date is already 2025-01-03 while UTC is still at 2025-01-02.
        // Yesterday is counted from the local date; counting from UTC would ask for 2025-01-01.
        Assert.Equal($"{Server}/currency/{Yesterday}/?access_key=5c76f2cf512b3ca95db9dca11ba111aa&base=EUR", request.Url);
        Assert.Equal(("GET", 20), (request.Method, request.TimeoutSeconds));
        Assert.Contains(host.Logs, l => l.Type == LogType.Log && l.Message == "LOADING: CurrencyConverter for date " + Yesterday);

        // Nothing converts until the answer is in.
        Assert.Null(CurrencyConverter.currencyValues);
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("RUB", 450));

        host.Step();
        // The rates are per euro, so a price is divided by its own rate and multiplied by the
        // dollar's: 450 / 90 * 1.2 = 6. For euros it is 10 / 1 * 1.2 = 12.
        Assert.Equal(6.0, CurrencyConverter.ConvertToUSD("RUB", 450), 12);
        Assert.Equal(6.0, CurrencyConverter.ConvertToUSD("rub", 450), 12);
        Assert.Equal(12.0, CurrencyConverter.ConvertToUSD("EUR", 10), 12);
        Assert.Equal(1.2, CurrencyConverter.currencyValues!["USD"]);

        host.StepSeconds(30);
        // Half a minute of further frames must not bring a second request.
        Assert.Single(host.Web.Requests);
    }

    [Theory]
    [InlineData("JPY", 100.0)]
    [InlineData(null, 100.0)]
    [InlineData("", 100.0)]
    public void A_code_without_a_rate_converts_to_0(string? code, double price)
    {
        using var host = Create(withHooks: false).Start();
        CurrencyConverter.ParseResult(Success(Rates));
        Assert.Equal(0, CurrencyConverter.ConvertToUSD(code, price));
    }

    [Fact]
    public void Turkish_devices_upper_case_codes_like_every_other()
    {
        using var host = Create(withHooks: false).Start();
        CurrencyConverter.ParseResult(Success("""{"rates":{"USD":1.2,"TRY":36}}"""));
        // The culture belongs to the thread, so it is put back in the finally block; otherwise
        // later tests on this thread would run with Turkish rules when an assertion fails here.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new("tr-TR");
        try
        {
            Assert.Equal(1.2, CurrencyConverter.ConvertToUSD("try", 36), 12);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The 503 answer carries a perfectly readable body, which shows that the status alone decides.
    /// A null body makes the server script a network failure instead.
    /// </summary>
    [Theory]
    [InlineData(503, "{\"rates\":{\"USD\":1.2,\"RUB\":90}}")]
    [InlineData(0, null)]
    public void A_failed_request_is_not_repeated_and_every_price_stays_0(int status, string? body)
    {
        using var host = Create();
        if (body is null)
            host.Web.Fail(AnyRequest);
        else
            host.Web.Respond(AnyRequest, status, body);
        host.Start();
        host.StepSeconds(60);
        Assert.Single(host.Web.Requests);
        Assert.Null(CurrencyConverter.currencyValues);
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("RUB", 450));
    }

    [Fact]
    public void A_request_that_never_answers_ends_after_20_seconds_without_rates()
    {
        using var host = Create();
        host.Web.Hang(AnyRequest);
        host.Start();
        // The request's limit is 20 seconds: at 19.9 it must still be pending, and at 20.1 it must
        // be gone without a retry.
        host.StepSeconds(19.9);
        Assert.Single(host.Web.Pending);
        host.StepSeconds(0.2);
        Assert.Empty(host.Web.Pending);
        Assert.Single(host.Web.Requests);
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("USD", 1));
    }

    [Fact]
    public void A_success_without_usable_rates_drops_the_rates_it_had()
    {
        using var host = Create(withHooks: false).Start();
        CurrencyConverter.ParseResult(Success(Rates));
        // A failed result leaves the earlier rates in place, so the price still converts to 6.
        CurrencyConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Fail, ""));
        Assert.Equal(6.0, CurrencyConverter.ConvertToUSD("RUB", 450), 12);

        // A success is taken as the new state even if its body can't be read, so here the old
        // rates are replaced by null.
        CurrencyConverter.ParseResult(Success("<html>maintenance</html>"));
        Assert.Null(CurrencyConverter.currencyValues);
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("RUB", 450));
    }

    /// <summary>
    /// Escaping keeps a key in one piece: "a&amp;b=c d" becomes "a%26b%3Dc%20d". Unescaped, the
    /// "&amp;" would end the key and start another query parameter.
    /// </summary>
    [Theory]
    [InlineData(null, "https://rates.test/currency/2025-01-02/?access_key=5c76f2cf512b3ca95db9dca11ba111aa&base=EUR")]
    [InlineData("0123456789abcdef0123456789abcdef", "https://rates.test/currency/2025-01-02/?access_key=0123456789abcdef0123456789abcdef&base=EUR")]
    [InlineData("a&b=c d", "https://rates.test/currency/2025-01-02/?access_key=a%26b%3Dc%20d&base=EUR")]
    public void The_access_key_comes_from_the_settings_and_is_escaped(string? key, string expected)
    {
        using var host = Create(new() { [CurrencyEndpoint.AccessKeySetting] = key }, withHooks: false).Start();
        Assert.Equal(expected, CurrencyEndpoint.BuildUrl("2025-01-02"));
    }

    /// <summary>
    /// A bare host name gets https, while a full address keeps its own scheme and port. The slash
    /// at its end must not be doubled before "currency".
    /// </summary>
    [Theory]
    [InlineData("rates.test", "https://rates.test/currency/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/currency/")]
    public void The_server_setting_gives_scheme_and_host(string server, string start)
    {
        using var host = Create(new() { [CurrencyEndpoint.ServerSetting] = server }, withHooks: false).Start();
        Assert.StartsWith(start + "2025-01-02/?", CurrencyEndpoint.BuildUrl("2025-01-02"));
    }

    [Fact]
    public void The_key_is_never_logged_even_when_it_looks_wrong()
    {
        const string key = "NOT-A-HEX-KEY-secret";
        using var host = Create(new() { [CurrencyEndpoint.AccessKeySetting] = key });
        host.Web.Fail(AnyRequest);
        host.Start();
        host.StepFrames(3);
        // The key must really have been sent, or its absence from the log would prove nothing. The
        // warning names the setting and not its value, and stack traces are searched too.
        Assert.Contains(key, host.Web.Requests.Single().Url);
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains(CurrencyEndpoint.AccessKeySetting));
        Assert.DoesNotContain(host.Logs, l => l.Message.Contains("secret") || (l.StackTrace ?? "").Contains("secret"));
    }

    [Fact]
    public void Without_a_server_setting_nothing_is_sent_and_a_warning_says_why()
    {
        // Create copies the given settings over its own, so this entry replaces the scripted
        // server's address.
        using var host = Create(new() { [CurrencyEndpoint.ServerSetting] = "" });
        host.Start();
        Assert.Empty(host.Web.Requests);
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains(CurrencyEndpoint.ServerSetting));
        Assert.Equal(0, CurrencyConverter.ConvertToUSD("USD", 1));
    }
}
