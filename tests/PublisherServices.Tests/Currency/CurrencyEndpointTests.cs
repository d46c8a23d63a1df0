/*
 * Checks the currency endpoint with real HTTP requests, starting a new server for each case so
 * that no state carries over. CurrencyPath builds the usual request, while tests of unusual or
 * broken requests spell out the path themselves. Successful answers are read field by field as
 * JSON, and refusals go through ErrorAssert, which checks the status, the error body and its type
 * together. The cases also fix an order of checks: a wrong key is reported even when the date is
 * malformed too.
 */
using System.Net;
using System.Text.Json;
using PublisherServices.Tests.Support;

namespace PublisherServices.Tests.Currency;

public class CurrencyEndpointTests
{
    [Theory]
    [InlineData("2025-03-05", "2025-01-02", 1.0321, 112.4)] // between entries: the latest earlier day
    [InlineData("2025-01-02", "2025-01-02", 1.0321, 112.4)] // exact day
    [InlineData("2024-07-01", "2024-07-01", 1.0745, 92.63)]
    [InlineData("2020-05-05", "2024-01-02", 1.0956, 98.52)] // before the first entry: the first
    [InlineData("2031-12-31", "2025-07-01", 1.1787, 92.3)]  // after the last: the last
    [InlineData("2024-02-29", "2024-01-02", 1.0956, 98.52)] // leap day is a real date
    public async Task Answers_the_days_rates_against_the_euro(string date, string ratesDate, double usd, double rub)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(RunningServer.CurrencyPath(date));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var root = body.RootElement;
        Assert.True(root.GetProperty("success").GetBoolean());
        // The answer echoes the requested day in date and gives the day of the rates used in
        // rates_date. For 2025-03-05 these are 2025-03-05 and 2025-01-02; they agree only when the
        // day has its own entry.
        Assert.Equal(date, root.GetProperty("date").GetString());
        Assert.Equal(ratesDate, root.GetProperty("rates_date").GetString());
        Assert.Equal("EUR", root.GetProperty("base").GetString());
        // The timestamp comes from the server's clock and has nothing to do with the requested
        // day, so it is the same in every row.
        Assert.Equal(1_700_000_000, root.GetProperty("timestamp").GetInt64());
        var rates = root.GetProperty("rates");
        // This is an exact comparison of doubles, so it holds only while the served number parses
        // to the same double as the literal in the row.
        Assert.Equal(usd, rates.GetProperty("USD").GetDouble());
        Assert.Equal(rub, rates.GetProperty("RUB").GetDouble());
        Assert.Equal(1, rates.GetProperty("EUR").GetDouble());
        Assert.All(rates.EnumerateObject(), rate => Assert.Matches("^[A-Z]{3}$", rate.Name));
    }

    /// <summary>
    /// Guards any reuse of a built answer: it must depend on both the requested day and the current
    /// second. Asking for another day between two equal requests would expose reuse keyed on the
    /// second alone.
    /// </summary>
    [Fact]
    public async Task An_answer_built_once_a_second_still_follows_the_clock_and_the_requested_day()
    {
        await using var server = await RunningServer.StartAsync();
        async Task<(string? Date, long Timestamp)> Ask(string date)
        {
            using var body = JsonDocument.Parse(await server.Client.GetStringAsync(RunningServer.CurrencyPath(date)));
            return (body.RootElement.GetProperty("date").GetString(), body.RootElement.GetProperty("timestamp").GetInt64());
        }

        var first = await Ask("2025-03-05");
        var otherDay = await Ask("2024-07-01");
        var again = await Ask("2025-03-05");
        // 999 ms stays within second 1_700_000_000, so the timestamp must not change yet. The
        // single millisecond added next completes the second and must give 1_700_000_001.
        server.Clock.Now = server.Clock.Now.AddMilliseconds(999);
        var sameSecond = await Ask("2025-03-05");
        server.Clock.Now = server.Clock.Now.AddMilliseconds(1);
        var nextSecond = await Ask("2025-03-05");

        Assert.Equal(
            [("2025-03-05", 1_700_000_000L), ("2024-07-01", 1_700_000_000L), ("2025-03-05", 1_700_000_000L), ("2025-03-05", 1_700_000_000L), ("2025-03-05", 1_700_000_001L)],
            new[] { first, otherDay, again, sameSecond, nextSecond });
    }

    /// <summary>
    /// These rows show that base may be left out, that the order of parameters does not matter and
    /// that an unknown parameter is ignored.
    /// </summary>
    [Theory]
    [InlineData("/currency/2025-01-02?access_key=" + RunningServer.Key)]            // no trailing slash, no base
    [InlineData("/currency/2025-01-02/?base=EUR&access_key=" + RunningServer.Key)]  // parameters in another order
    [InlineData("/currency/2025-01-02/?access_key=" + RunningServer.Key + "&base=EUR&extra=1")]
    public async Task Accepts_the_usual_variations_of_the_request(string path)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// An empty key counts as missing, while any other mismatch is invalid. The rows include a hex
    /// key in upper case, one cut short and one with an extra character, so neither letter case nor
    /// a partial match is forgiven. A correct key followed by a second access_key is refused too:
    /// repeating the parameter is an error even when the first value is right.
    /// </summary>
    [Theory]
    [InlineData("/currency/2025-01-02/?base=EUR", "missing_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=&base=EUR", "missing_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=0000000000000000000000000000000&base=EUR", "invalid_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=5C5FA3D110896415D656AD45575791BB&base=EUR", "invalid_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=5c5562d476f8ad259cfb96d89401fb4&base=EUR", "invalid_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=5c40c5j7f52m05l7r2b9j5d4g2h08d79a&base=EUR", "invalid_access_key")]
    [InlineData("/currency/2025-01-02/?access_key=" + RunningServer.Key + "&access_key=other&base=EUR", "invalid_access_key")]
    [InlineData("/currency/not-a-date/?access_key=wrong", "invalid_access_key")] // the key is checked before the date
    public async Task Refuses_a_missing_or_wrong_key_with_401(string path, string type)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(path);

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.Unauthorized, type);
    }

    [Fact]
    public async Task The_accepted_key_is_the_configured_one()
    {
        // The configured key replaces the default instead of being accepted beside it, which is
        // why the default key must now give 401.
        await using var server = await RunningServer.StartAsync(options => options.CurrencyAccessKey = "0123456789abcdef0123456789abcdef");

        using var withDefault = await server.Client.GetAsync(RunningServer.CurrencyPath("2025-01-02"));
        using var withConfigured = await server.Client.GetAsync(RunningServer.CurrencyPath("2025-01-02", "0123456789abcdef0123456789abcdef"));

        Assert.Equal(HttpStatusCode.Unauthorized, withDefault.StatusCode);
        Assert.Equal(HttpStatusCode.OK, withConfigured.StatusCode);
    }

    /// <summary>
    /// Two kinds of bad input are mixed here. Some have the right shape but name no real day, such
    /// as month 13 or 29 February in 2023, which was not a leap year. Others have the wrong shape:
    /// missing zeros, another order, a time part, or an encoded space or line feed at either end,
    /// so the date must match strictly and is not trimmed.
    /// </summary>
    [Theory]
    [InlineData("2024-13-01")]
    [InlineData("2024-00-10")]
    [InlineData("2023-02-29")]
    [InlineData("2024-04-31")]
    [InlineData("0000-01-01")]
    [InlineData("24-01-01")]
    [InlineData("2024-1-01")]
    [InlineData("20240101")]
    [InlineData("02-01-2024")]
    [InlineData("2024-01-01T00:00")]
    [InlineData("2024-01-01%20")]
    [InlineData("%202024-01-01")]
    [InlineData("%D9%A2%D9%A0%D9%A2%D9%A4-01-01")] // Arabic-Indic digits
    [InlineData("2024-01-01/extra")]
    [InlineData("2024/01/01")]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("2024-01-01%0A")]
    [InlineData("99999-01-01")]
    public async Task Refuses_a_malformed_date_with_400(string date)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(RunningServer.CurrencyPath(date));

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_date");
    }

    /// <summary>
    /// An absent date is reported as a bad date with 400 and not as an unknown path with 404. The
    /// valid key in the request matters, because without it the key check would answer first.
    /// </summary>
    [Theory]
    [InlineData("/currency")]
    [InlineData("/currency/")]
    [InlineData("/currency//")]
    public async Task A_path_without_a_date_is_a_malformed_date(string path)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync(path + "?access_key=" + RunningServer.Key);

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_date");
    }

    /// <summary>
    /// The match is case-sensitive, and an empty base is refused although leaving the parameter out
    /// is accepted. The last row slips a second base into the query through the interpolation, so a
    /// repeated parameter is refused even when both values are EUR.
    /// </summary>
    [Theory]
    [InlineData("USD")]
    [InlineData("eur")]
    [InlineData("")]
    [InlineData("EUR&base=EUR")]
    public async Task Refuses_any_base_but_EUR_with_400(string baseCurrency)
    {
        await using var server = await RunningServer.StartAsync();

        using var response = await server.Client.GetAsync($"/currency/2025-01-02/?access_key={RunningServer.Key}&base={baseCurrency}");

        await ErrorAssert.IsErrorAsync(response, HttpStatusCode.BadRequest, "invalid_base_currency");
    }

    [Fact]
    public async Task Without_usable_rates_it_answers_503_and_the_rest_keeps_working()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-such-rates-{Guid.NewGuid():N}.json");
        // A rates file that does not exist must not stop the server from starting; the failure
        // shows only when rates are asked for.
        await using var server = await RunningServer.StartAsync(options => options.RatesFile = missing);

        using var currency = await server.Client.GetAsync(RunningServer.CurrencyPath("2025-01-02"));
        using var time = await server.Client.GetAsync("/timestamp.php");

        await ErrorAssert.IsErrorAsync(currency, HttpStatusCode.ServiceUnavailable, "rates_unavailable");
        Assert.Equal(HttpStatusCode.OK, time.StatusCode);
        // The log line has to name the file as well as the problem, so that an operator can tell
        // which path was tried.
        Assert.Contains(server.Log.Lines, line => line.Contains(missing) && line.Contains("could not be read"));
    }
}
