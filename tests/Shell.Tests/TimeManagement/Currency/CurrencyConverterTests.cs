using System.Globalization;
using Engine;
using Shell.Tests.CoreScripts.Support;
using TimeManagement.Core;
using Vantorix;
using GameConverter = Tools.CurrencyConverter;
using Store = CoreScripts.PlayerData.PlayerData;

namespace Shell.Tests.TimeManagement.Currency;

public class CurrencyConverterTests
{
    private const string Server = "https://rates.test";
    private const string AnyRates = Server + "/currency/*";
    /// <summary>
    /// Rates are units per one EUR, so an amount is divided by its own rate and multiplied by the
    /// USD rate: 450 RUB / 90 * 1.2 = 6 USD.
    /// </summary>
    private const string Rates = """{"success":true,"base":"EUR","rates":{"EUR":1,"USD":1.2,"RUB":90}}""";

    // 2025-01-03 12:00 UTC: yesterday by the server clock is 2025-01-02.
    private const int ServerNow = 1_735_905_600;
    private const string YesterdayUrl = Server + "/currency/2025-01-02/?access_key=5c07b9e2d16f48a3b0e9c7d4f2a18e60&base=EUR";

    /// <summary>
    /// The endpoint setting is pointed at the fake server, so the converter's requests match the
    /// AnyRates pattern.
    /// </summary>
    private static SaveHost NewHost() => new(settings: new() { [CurrencyEndpoint.ServerSetting] = Server });

    /// <summary>
    /// Loads the saves before Init, which sets the clock's timestamp request going. The
    /// synchronisation itself completes in a later host step, so a test must step the host after
    /// this call.
    /// </summary>
    private static void StartClock()
    {
        Store.LoadSaves();
        Store.Init();
    }

    /// <summary>
    /// Timestamp requests go through the same fake web, so they are filtered out by address and the
    /// counts cover rate requests alone, in sending order.
    /// </summary>
    private static string[] RateRequests(SaveHost saves) =>
        saves.Web.Requests.Where(r => r.Url.StartsWith(Server, StringComparison.Ordinal)).Select(r => r.Url).ToArray();

    [Fact]
    public void It_waits_for_the_synchronised_clock_and_asks_for_yesterday_by_that_clock()
    {
        using var saves = NewHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, ServerNow.ToString(CultureInfo.InvariantCulture));
        saves.Web.Respond(AnyRates, 200, Rates);

        GameConverter.Init();
        Assert.Contains(saves.Host.Logs, l => l.Type == LogType.Log && l.Message == "LOADING: CurrencyConverter");
        StartClock();
        // The converter is initialised, but no timestamp has been applied yet, so it has no date
        // to ask for.
        Assert.Empty(RateRequests(saves));

        saves.Host.Step(); // the clock synchronises, and the request goes out in the same frame
        Assert.True(TimeController.IsTimeSynced);
        Assert.Equal([YesterdayUrl], RateRequests(saves));
        // The rate request is the last one sent, because the timestamp had to arrive before it.
        Assert.Equal(20, saves.Web.Requests[^1].TimeoutSeconds);
        // The request is out but its answer is applied in the next frame; until then a conversion
        // gives 0 instead of throwing.
        Assert.Equal(0, GameConverter.ConvertToUSD("RUB", 450));

        saves.Host.Step();
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);
        // An unknown code also gives 0, and the lookup is case-sensitive, so callers must pass
        // codes in the server's upper case.
        Assert.Equal(0, GameConverter.ConvertToUSD("rub", 450)); // looked up as given
        Assert.Equal(12.0, GameConverter.ConvertToUSD("EUR", 10), 12);

        // A success is not repeated until the clock synchronises again.
        saves.Host.StepSeconds(30);
        Assert.Single(RateRequests(saves));
    }

    [Fact]
    public void A_clock_that_is_already_synchronised_sends_the_request_at_once()
    {
        using var saves = NewHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, ServerNow.ToString(CultureInfo.InvariantCulture));
        // The answer is irrelevant here, so it is held back; the request is recorded as soon as it
        // is sent.
        saves.Web.Hang(AnyRates);
        StartClock();
        saves.Host.Step();
        Assert.Empty(RateRequests(saves));

        // The synchronisation is already past and no further one is coming, so Init must check the
        // clock itself. No step follows before the assertion, which shows the request leaves
        // during the call.
        GameConverter.Init();
        Assert.Equal([YesterdayUrl], RateRequests(saves));
    }

    // A rate server that is down is asked again after a pause of real time that doubles (2 s, 4 s, 8 s … with these
    // settings, up to 8 s), never every frame; the first success stops the asking. A first pause out of its range is
    // its default (2 s), as the start-up check says.
    [Theory]
    [InlineData("2")]
    [InlineData("99999")]
    public void A_failed_request_is_sent_again_after_a_doubling_pause_until_one_succeeds(string firstPause)
    {
        using var saves = new SaveHost(settings: new()
        {
            [CurrencyEndpoint.ServerSetting] = Server,
            [GameConverter.RetrySecondsSetting] = firstPause,
            [GameConverter.MaxRetrySecondsSetting] = "8",
        });
        saves.Web.Respond(SaveHost.TimestampUrl, 200, ServerNow.ToString(CultureInfo.InvariantCulture));
        saves.Web.Fail(AnyRates);
        GameConverter.Init();
        StartClock();
        saves.Host.Step();
        Assert.Single(RateRequests(saves));

        var sentAt = new List<double>();
        var start = saves.Host.Clock.Now;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            var before = RateRequests(saves).Length;
            saves.Host.StepSeconds(1 / 60.0);
            if (RateRequests(saves).Length > before)
                sentAt.Add(saves.Host.Clock.Now - start);
        }
        // 2, 4, 8, 8 s apart: five requests in 30 s where every frame would have made 1,800.
        Assert.Equal(4, sentAt.Count);
        Assert.Equal([2, 6, 14, 22], sentAt.Select(t => Math.Round(t)).ToArray());
        Assert.Equal(0, GameConverter.ConvertToUSD("RUB", 450));

        saves.Web.Respond(AnyRates, 200, Rates);
        saves.Host.StepSeconds(9);
        Assert.Equal(6, RateRequests(saves).Length);
        Assert.All(RateRequests(saves), url => Assert.Equal(YesterdayUrl, url));
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);
        saves.Host.StepSeconds(60);
        Assert.Equal(6, RateRequests(saves).Length);
    }

    [Fact]
    public void Every_new_synchronisation_replaces_the_rates_with_those_of_the_new_yesterday()
    {
        using var saves = NewHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, ServerNow.ToString(CultureInfo.InvariantCulture));
        saves.Web.Respond(AnyRates, 200, Rates);
        GameConverter.Init();
        StartClock();
        saves.Host.StepFrames(2);
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);

        // Back from the background two days later: a new synchronisation, a new date, new rates.
        saves.Web.Respond(SaveHost.TimestampUrl, 200, (ServerNow + 2 * 86400).ToString(CultureInfo.InvariantCulture));
        // This body has no success flag, base or EUR entry and is still accepted: 450 / 100 * 1.5
        // = 6.75.
        saves.Web.Respond(AnyRates, 200, """{"rates":{"USD":1.5,"RUB":100}}""");
        saves.Host.SetFocus(false);
        saves.Host.SetFocus(true);
        // One frame synchronises the clock and sends the request, the next applies the answer.
        saves.Host.StepFrames(2);
        var requests = RateRequests(saves);
        Assert.Equal(2, requests.Length);
        Assert.Contains("/currency/2025-01-04/", requests[1]);
        Assert.Equal(6.75, GameConverter.ConvertToUSD("RUB", 450), 12);

        // A body without rates leaves none.
        saves.Web.Respond(AnyRates, 200, "{\"success\":false}");
        saves.Host.SetFocus(false);
        saves.Host.SetFocus(true);
        saves.Host.StepFrames(2);
        // The answer came with status 200, so it counts as a completed request and is not retried,
        // although it held no rates. The old rates are dropped, not kept as a fallback.
        Assert.Equal(3, RateRequests(saves).Length);
        Assert.Null(GameConverter.currencyValues);
        Assert.Equal(0, GameConverter.ConvertToUSD("RUB", 450));
    }

    [Fact]
    public void Synchronisations_while_a_request_is_out_send_one_more_request_when_it_ends_not_one_each()
    {
        using var saves = NewHost();
        saves.Web.Respond(SaveHost.TimestampUrl, 200, ServerNow.ToString(CultureInfo.InvariantCulture));
        saves.Web.Hang(AnyRates);
        GameConverter.Init();
        StartClock();
        saves.Host.Step();
        for (var i = 0; i < 4; i++)
        {
            saves.Host.SetFocus(false);
            saves.Host.SetFocus(true);
            saves.Host.StepFrames(2);
        }
        Assert.Single(RateRequests(saves));

        // The hanging request times out (20 s) and fails: one retry after the first pause (2 s), by the newest clock,
        // not one per synchronisation.
        saves.Host.StepSeconds(23);
        Assert.Equal(2, RateRequests(saves).Length);
        Assert.Single(saves.Web.Pending);
        saves.Web.Respond(AnyRates, 200, Rates);
        saves.Host.StepSeconds(30);
        Assert.Equal(2, RateRequests(saves).Length);
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);

        // A synchronisation during a request that then succeeds still asks once more when it ends.
        saves.Web.Hang(AnyRates);
        saves.Host.SetFocus(false);
        saves.Host.SetFocus(true);
        saves.Host.StepFrames(2);
        saves.Host.SetFocus(false);
        saves.Host.SetFocus(true);
        saves.Host.StepFrames(2);
        saves.Web.Respond(AnyRates, 200, Rates);
        saves.Host.StepSeconds(30);
        Assert.Equal(4, RateRequests(saves).Length);
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);
    }

    [Fact]
    public void The_game_and_the_sdk_converters_keep_their_own_rates()
    {
        using var saves = NewHost();
        // The result is handed straight to the parser, without clock or web, so just the storage
        // of the rates is under test.
        GameConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Success, Rates));
        Assert.Equal(6.0, GameConverter.ConvertToUSD("RUB", 450), 12);
        Assert.Null(Vantorix.CurrencyConverter.currencyValues);
        Assert.Equal(0, Vantorix.CurrencyConverter.ConvertToUSD("RUB", 450));
    }
}
