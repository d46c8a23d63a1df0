using System.Globalization;
using Engine;
using IDCheckerInternalVantorix;
using Platform.Analytics;
using Vantorix.Analytics;
using Vantorix.IDChecker;

namespace Vantorix;

/// <summary>
/// The Amplitude back-end: events, user properties and revenue through the analytics client's shared instance. Every
/// event, revenue and purchase first sets the user property "playing_days" to the whole days since this device first
/// computed it (kept in the plain preference <see cref="_amFirstOpenPrefs"/> names, fixed for the run).
/// </summary>
public class AmplitudeAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>Logged when the identifier store holds no API key.</summary>
    public const string NoApiKeyError = "Amplitude has no api key";

    /// <summary>The user property holding the days of playing.</summary>
    public const string PlayingDaysProperty = "playing_days";

    // Float, widened: the revenue share the publisher keeps, exactly as analytics already hold it.
    private const double StoreShare = 0.7f;

    private static readonly DateTime Epoch2010 = new(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The plain preference key of the first-open time (whole seconds since 2010-01-01 UTC, as decimal text).</summary>
    public string _amFirstOpenPrefs = "r15k92bl298eh3n982y04d_fllj_lgrn";

    /// <summary>Days since first open; −1 until computed this run.</summary>
    public int _daysOfPlaying = -1;

    /// <inheritdoc />
    public override AnalyticsNetwork GetType() => AnalyticsNetwork.Amplitude;

    /// <summary>Starts the client with the platform's key (else the store-wide one); without a key logs an error and stays off.</summary>
    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        try
        {
            var key = TokenInformation.GetTokenByName(TokenType.Amplitude_platform);
            if (key.Length == 0)
                key = TokenInformation.GetTokenByName(TokenType.Amplitude);
            if (key.Length == 0)
            {
                Debug.LogError(NoApiKeyError);
                return;
            }
            var client = Client;
            client.Init(key);
            client.SetOptOut(!allowPersonalized);
            client.SetLogging(false);
            isInited = true;
        }
        catch (Exception e)
        {
            // A failing start leaves Amplitude off until a later start tries again.
            Debug.LogException(e);
            isInited = false;
        }
    }

    /// <inheritdoc />
    public override void GetStatus()
    {
    }

    /// <inheritdoc />
    public override void SetCollectDataAvailable(bool isAvailable) => Client.SetOptOut(!isAvailable);

    /// <inheritdoc />
    public override void SetUserProperties(Dictionary<string, object> dict) => Client.SetUserProperties(dict);

    /// <inheritdoc />
    public override void SetCustomerUserID(string id)
    {
    }

    /// <inheritdoc />
    public override void SendEvent(string p1)
    {
        var client = WithPlayingDays();
        client.LogEvent(p1);
    }

    /// <inheritdoc />
    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        var client = WithPlayingDays();
        client.LogEvent(p1, properties);
    }

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2) => SendParameters(p1, p2);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3) => SendParameters(p1, p2, p3);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendParameters(p1, p2, p3, p4);

    /// <inheritdoc />
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendParameters(p1, p2, p3, p4, p5);

    /// <summary>Logs revenue: product <paramref name="title"/>, quantity 1, price <paramref name="revenue"/>; the rest is not sent.</summary>
    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        var client = WithPlayingDays();
        client.LogRevenue(title, 1, revenue);
    }

    /// <summary>Logs the publisher's share of a purchase, converted to US dollars (0 without a rate).</summary>
    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        var client = WithPlayingDays();
        var price = CurrencyConverter.ConvertToUSD(currencyCode, unitPrice * StoreShare);
        client.LogRevenue(productId, 1, price);
        Debug.Log("Purchase: " + productId + ", price is USD" + price.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whole days since this device first computed them; stored on the first run, fixed for the rest of this run.</summary>
    public int GetDaysOfPlaying()
    {
        if (_daysOfPlaying >= 0)
            return _daysOfPlaying;
        var nowSeconds = (long)(Now - Epoch2010).TotalSeconds;
        var stored = PlayerPrefs.GetString(_amFirstOpenPrefs, string.Empty);
        if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var firstOpen) && firstOpen > 0)
        {
            _daysOfPlaying = (int)MathF.Floor((float)(nowSeconds - firstOpen) / 86400f);
        }
        else
        {
            // Missing or damaged: this moment becomes the first open and the count starts again.
            PlayerPrefs.SetString(_amFirstOpenPrefs, nowSeconds.ToString(CultureInfo.InvariantCulture));
            _daysOfPlaying = 0;
        }
        return _daysOfPlaying;
    }

    private void SendParameters(string p1, params string[] texts)
    {
        var properties = new Dictionary<string, object>(texts.Length, StringComparer.Ordinal);
        for (var i = 0; i < texts.Length; i++)
            properties[ParameterNames[i]] = texts[i];
        var client = WithPlayingDays();
        client.LogEvent(p1, properties);
    }

    private static readonly string[] ParameterNames = ["parameter 1", "parameter 2", "parameter 3", "parameter 4"];

    private AmplitudeClient WithPlayingDays()
    {
        var client = Client;
        client.SetUserProperty(PlayingDaysProperty, GetDaysOfPlaying());
        return client;
    }

    private static AmplitudeClient Client => GameAnalyticsClient.Current;

    private static DateTime Now =>
        (EngineRuntime.Current is { } runtime ? AnalyticsClientSettings.CalendarClock(runtime) : TimeProvider.System).GetUtcNow().UtcDateTime;
}
