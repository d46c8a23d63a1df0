using Vantorix;

namespace Tools;

/// <summary>The game converter's rates in one runtime; codes are looked up as given.</summary>
internal sealed class GameCurrencyRates() : CurrencyRates(upperCaseCodes: false);
