/*
 * Checks what the Amplitude back-end records for events, revenue and purchases, and how it derives
 * the playing_days property from a stored first open. Most tests prepare preferences or currency
 * rates, start analytics through AnalyticsGame, send through the manager and inspect the events
 * the client accepted. The clock is set by hand, so day counts and stored seconds can be compared
 * exactly. The last two tests cover the text form of event properties and the dummy back-end
 * without starting analytics.
 */
using System.Globalization;
using Engine;
using Vantorix;
using Vantorix.Analytics;

namespace Sdk.Tests.Ads.Scripts.Analytics;

public class AmplitudeAnalyticsTests
{
    /// <summary>
    /// The preference that holds the first open as a decimal string of whole seconds since 2010. It
    /// must match the name used by the code under test, or the values stored here would not be
    /// found.
    /// </summary>
    private const string FirstOpenKey = "r15k92bl298eh3n982y04d_fllj_lgrn";

    /// <summary>
    /// The cast drops any fraction of a second, and UTC is used on both sides so that the offset
    /// has no effect. Midnight UTC on 2 January 2010 gives 86400.
    /// </summary>
    private static long SecondsSince2010(DateTimeOffset moment) =>
        (long)(moment.UtcDateTime - new DateTime(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;

    [Fact]
    public void On_the_first_run_playing_days_is_0_and_the_first_open_is_stored()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        game.Manager.SendEvent("Open", AnalyticsNetwork.Amplitude);

        Assert.Equal(0, game.Amplitude.Single().UserProperties!["playing_days"]);
        Assert.Equal(SecondsSince2010(game.Clock.GetUtcNow()).ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(FirstOpenKey));
    }

    /// <summary>
    /// Days are cut down to whole ones: 36 h is 1.5 days and gives 1, 23.9 h gives 0, and 24 * 30 +
    /// 1 = 721 h gives 30.
    /// </summary>
    [Theory]
    [InlineData(36, 1)]
    [InlineData(23.9, 0)]
    [InlineData(24 * 30 + 1, 30)]
    public void A_stored_first_open_gives_whole_days_fixed_for_the_run(double hoursAgo, int days)
    {
        using var game = new AnalyticsGame();
        var stored = SecondsSince2010(game.Clock.GetUtcNow().AddHours(-hoursAgo));
        PlayerPrefs.SetString(FirstOpenKey, stored.ToString(CultureInfo.InvariantCulture));
        game.Start(consent: true);

        game.Manager.SendEvent("Open", AnalyticsNetwork.Amplitude);
        // Three days pass between the two events, yet both must carry the same number, so the
        // count may not be worked out afresh for each event.
        game.Clock.Advance(TimeSpan.FromDays(3));
        game.Manager.ImpressionLevelTrackRevenue("MoPub", 0.01, "USD", "af_banner", "impression");

        Assert.All(game.Amplitude, e => Assert.Equal(days, e.UserProperties!["playing_days"]));
    }

    /// <summary>
    /// In all these cases the count is 0 and the stored text is replaced by the current time. The
    /// last row is a positive integer, but it exceeds the int range and, read as seconds, lies over
    /// 3,000 years after 2010.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-5000")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void A_stored_first_open_that_is_not_a_positive_integer_restarts_the_count(string stored)
    {
        using var game = new AnalyticsGame();
        PlayerPrefs.SetString(FirstOpenKey, stored);
        game.Start(consent: true);

        game.Manager.SendEvent("Open", AnalyticsNetwork.Amplitude);

        Assert.Equal(0, game.Amplitude.Single().UserProperties!["playing_days"]);
        Assert.Equal(SecondsSince2010(game.Clock.GetUtcNow()).ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(FirstOpenKey));
    }

    [Fact]
    public void A_purchase_of_one_dollar_is_logged_as_the_widened_single_precision_share()
    {
        using var game = new AnalyticsGame().Start(consent: true);
        // Equal rates for both currencies keep conversion from changing the amount, so the logged
        // price shows the share alone.
        CurrencyConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Success, """{"rates":{"USD":1.0,"EUR":1.0}}"""));

        game.Manager.ImpressionLevelTrackPurchase("coins_100", "usd", 1.00, "receipt", "signature");

        var revenue = Assert.Single(game.Amplitude);
        // The single-precision value nearest 0.7 becomes 0.699999988079071 when widened to double,
        // so a share computed in double precision would not match. The currency was passed in
        // lower case and is logged as USD.
        Assert.Equal(("coins_100", 1, 0.699999988079071), (revenue.ProductId, revenue.Quantity, revenue.Price));
        Assert.Contains("Purchase: coins_100, price is USD0.699999988079071", game.Logs);
    }

    [Fact]
    public void A_purchase_without_rates_is_logged_at_0()
    {
        using var game = new AnalyticsGame().Start(consent: true);

        // No rates are loaded in this test, so 4.99 GBP has no conversion; the purchase is still
        // logged, with a price of 0.
        game.Manager.ImpressionLevelTrackPurchase("coins_100", "GBP", 4.99, "receipt", "signature");

        Assert.Equal(0, game.Amplitude.Single().Price);
    }

    [Fact]
    public void Without_an_api_key_Amplitude_logs_an_error_and_takes_nothing()
    {
        using var game = new AnalyticsGame(AnalyticsGame.StoreWithoutKey).Start(consent: true);

        game.Manager.SendEvent("Open", AnalyticsNetwork.Amplitude);

        Assert.Contains(AmplitudeAnalytics.NoApiKeyError, game.Logs);
        Assert.False(AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Amplitude).isInited);
        Assert.Empty(game.Amplitude);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "level", "3", "mode", "hard" }, "level: 3; mode: hard; ")]
    public void The_publishers_text_form_is_key_colon_value_semicolon_per_entry(string[]? pairs, string text)
    {
        Dictionary<string, object>? map = pairs is null ? null : [];
        // The array alternates names and values, so its length must be even: four strings make the
        // two entries level and mode. The null check in the loop condition leaves the map null for
        // the first row.
        for (var i = 0; pairs is not null && i < pairs.Length; i += 2)
            map![pairs[i]] = pairs[i + 1];

        Assert.Equal(text, VantorixAnalytics.ToText(map));
    }

    [Fact]
    public void The_dummy_back_end_logs_the_name_and_texts()
    {
        using var game = new AnalyticsGame();
        var dummy = AnalyticsFactory.GetDummy();

        dummy.SendEvent("a", "b", "c");
        dummy.SendEvent("m", new Dictionary<string, object> { ["k"] = 1 });

        Assert.Contains("Analytics sendEvent a, b, c", game.Logs);
        Assert.Contains("Analytics sendEvent m", game.Logs);
        // Kochava is answered with the same dummy instance, not with null or a new object.
        Assert.Same(dummy, AnalyticsFactory.GetWrapperFor(AnalyticsNetwork.Kochava));
        Assert.Null(AnalyticsFactory.GetWrapperForImpressionLevel(AnalyticsNetwork.Amplitude));
    }
}
