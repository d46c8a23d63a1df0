using Vantorix;

namespace Tools;

/// <summary>The game converter's rates in one runtime; codes are looked up as given.</summary>
internal sealed class GameCurrencyRates() : CurrencyRates(upperCaseCodes: false)
{
    /// <summary>True from sending a request until its answer is read (its retries included).</summary>
    public bool Requesting;

    /// <summary>The clock synchronised again while a request was out: ask once more, by the new clock, when it ends.</summary>
    public bool AskAgain;

    /// <summary>Failed requests in a row; the pause before the next one doubles with each.</summary>
    public int Failures;
}
