using Engine;
using Helpers;
using TimeManagement.Core;
using Vantorix;
using WWWLoader = Tools.WWWLoaderTool.WWWLoader;

namespace Tools;

/// <summary>
/// The game's price converter to US dollars, driven by the server-synchronised game clock: at every successful
/// synchronisation it asks for the rates of yesterday by that clock (UTC), and a failed request is sent again at
/// once, without limit. Currency codes are looked up exactly as given.
/// </summary>
public static class CurrencyConverter
{
    private const double SecondsPerDay = 86400;

    private static GameCurrencyRates Rates =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new GameCurrencyRates());

    /// <summary>Currency code → units per euro; null until an answer has been read.</summary>
    public static Dictionary<string, double>? currencyValues => Rates.currencyValues;

    /// <summary>The price in US dollars; 0 without rates, without a code, or without its rate or the dollar's.</summary>
    public static double ConvertToUSD(string? currencyCode, double price) => Rates.ConvertToUSD(currencyCode, price);

    /// <summary>Waits for the synchronised clock (now, when it already is); run by the engine right after the first scene has loaded.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init()
    {
        Debug.Log("LOADING: CurrencyConverter");
        TimeController.AddHandlerOnSynchronizedTime(OnSynchronizedHandler, false);
    }

    /// <summary>
    /// Sends the rate request for yesterday's date by the game clock. While one is out, a new synchronisation only
    /// asks for another when it ends: otherwise every synchronisation with the rate server down would add a retry loop.
    /// </summary>
    public static void OnSynchronizedHandler()
    {
        var rates = Rates;
        if (rates.Requesting)
        {
            rates.AskAgain = true;
            return;
        }
        var clock = TimeController.Instance;
        if (clock is null)
        {
            Debug.LogWarning("CurrencyConverter: there is no game clock; the rates are not requested.");
            return;
        }
        var date = GameHelper.ParseTimestampToDateYYYYMMDD(clock.GetCurrentTime() - SecondsPerDay);
        var url = CurrencyEndpoint.BuildUrl(date);
        if (url is null)
            return;
        rates.Requesting = true;
        WWWLoader.Load(url, CurrencyEndpoint.RequestTimeoutSeconds, ParseResult);
    }

    /// <summary>
    /// The loader's callback: a success replaces the rates (none when the body has none); a failure asks again at
    /// once, and so does a success when the clock synchronised again meanwhile.
    /// </summary>
    public static void ParseResult(WWWLoaderResult result)
    {
        var rates = Rates;
        rates.Requesting = false;
        var again = rates.AskAgain;
        rates.AskAgain = false;
        if (!rates.Store(result) || again)
            OnSynchronizedHandler();
    }
}
