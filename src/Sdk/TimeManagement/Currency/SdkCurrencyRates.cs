namespace Vantorix;

/// <summary>The SDK converter's rates in one runtime.</summary>
internal sealed class SdkCurrencyRates() : CurrencyRates(upperCaseCodes: true);
