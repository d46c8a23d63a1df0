namespace PublisherServices.Currency;

/// <summary>The rates published for one day: currency code → units per euro.</summary>
public sealed record CurrencyRatesDay(DateOnly Date, IReadOnlyDictionary<string, double> Rates);
