using System.Globalization;
using Engine;

namespace Vantorix;

/// <summary>
/// The SDK's price converter to US dollars, used by purchase tracking. Before the first scene loads it asks the
/// currency server once for the rates of yesterday by the device's local clock (<see cref="EngineRuntime.DeviceClock"/>); a failed request is not repeated in
/// this run, so every conversion then gives 0. Currency codes are upper-cased before the lookup.
/// </summary>
public static class CurrencyConverter
{
    private static SdkCurrencyRates Rates =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new SdkCurrencyRates());

    /// <summary>Currency code → units per euro; null until an answer has been read.</summary>
    public static Dictionary<string, double>? currencyValues => Rates.currencyValues;

    /// <summary>The price in US dollars; 0 without rates, without a code, or without its rate or the dollar's.</summary>
    public static double ConvertToUSD(string? currencyCode, double price) => Rates.ConvertToUSD(currencyCode, price);

    /// <summary>Sends the rate request for yesterday's date (device clock); run by the engine before the first scene loads.</summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void Init()
    {
        var date = EngineRuntime.Running.DeviceClock.GetLocalNow().AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Debug.Log("LOADING: CurrencyConverter for date " + date);
        var url = CurrencyEndpoint.BuildUrl(date);
        if (url is not null)
            WWWLoader.Load(url, CurrencyEndpoint.RequestTimeoutSeconds, ParseResult);
    }

    /// <summary>The loader's callback: a success replaces the rates (none when the body has none); a failure changes nothing.</summary>
    public static void ParseResult(WWWLoaderResult result) => Rates.Store(result);
}
