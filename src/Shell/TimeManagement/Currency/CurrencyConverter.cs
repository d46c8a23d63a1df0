using Engine;
using Helpers;
using TimeManagement.Core;
using Vantorix;
using WWWLoader = Tools.WWWLoaderTool.WWWLoader;

namespace Tools;

/// <summary>
/// The game's price converter to US dollars, driven by the server-synchronised game clock: at every successful
/// synchronisation it asks for the rates of yesterday by that clock (UTC). A failed request is sent again after a
/// pause of real time that doubles from <see cref="RetrySecondsSetting"/> up to <see cref="MaxRetrySecondsSetting"/>
/// (a request every frame would flood a rate server that is down). Currency codes are looked up exactly as given.
/// </summary>
public static class CurrencyConverter
{
    private const double SecondsPerDay = 86400;

    /// <summary>The setting of the first pause after a failed rate request, in seconds (default 2).</summary>
    public const string RetrySecondsSetting = "Currency:RetrySeconds";

    /// <summary>The setting of the longest pause between failed rate requests, in seconds (default 300).</summary>
    public const string MaxRetrySecondsSetting = "Currency:MaxRetrySeconds";

    /// <summary>The defaults of the two pauses.</summary>
    public const int DefaultRetrySeconds = 2, DefaultMaxRetrySeconds = 300;

    private static readonly SettingDeclaration RetrySeconds = SettingDeclaration.Whole(RetrySecondsSetting, 1, 3_600, DefaultRetrySeconds);
    private static readonly SettingDeclaration MaxRetrySeconds = SettingDeclaration.Whole(MaxRetrySecondsSetting, 1, 86_400, DefaultMaxRetrySeconds);

    /// <summary>The retry pauses' settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [RetrySeconds, MaxRetrySeconds];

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
        if (rates.Store(result))
        {
            rates.Failures = 0;
            if (again)
                OnSynchronizedHandler();
            return;
        }
        rates.Failures++;
        if (WWWLoader.instance is { } loader)
        {
            rates.Requesting = true; // a synchronisation meanwhile asks once more, after the pause
            loader.StartCoroutine(AskAfterPause(Pause(rates.Failures)));
        }
        else
        {
            OnSynchronizedHandler();
        }
    }

    // Real time: a paused or slowed game must not hold the retry back, nor speed it up.
    private static System.Collections.IEnumerator AskAfterPause(double seconds)
    {
        yield return new WaitForSecondsRealtime((float)seconds);
        Rates.Requesting = false;
        Rates.AskAgain = false;
        OnSynchronizedHandler();
    }

    private static double Pause(int failures)
    {
        var settings = EngineRuntime.Current?.Settings;
        var first = settings is null ? DefaultRetrySeconds : RetrySeconds.ReadWhole(settings);
        var longest = Math.Max(first, settings is null ? DefaultMaxRetrySeconds : MaxRetrySeconds.ReadWhole(settings));
        return Math.Min(longest, first * Math.Pow(2, Math.Min(failures - 1, 30)));
    }
}
