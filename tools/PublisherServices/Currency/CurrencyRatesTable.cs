namespace PublisherServices.Currency;

/// <summary>
/// Rates by day. A request for a day without its own entry gets the latest earlier day, as a rates
/// service does over weekends; a day before the first entry gets the first entry.
/// </summary>
public sealed class CurrencyRatesTable
{
    private readonly CurrencyRatesDay[] days;

    /// <summary>Creates a table from at least one day (any order; one entry per date).</summary>
    public CurrencyRatesTable(IEnumerable<CurrencyRatesDay> days)
    {
        this.days = days.OrderBy(day => day.Date).ToArray();
        if (this.days.Length == 0)
            throw new ArgumentException("A rates table needs at least one day.", nameof(days));
        for (var i = 1; i < this.days.Length; i++)
        {
            if (this.days[i].Date == this.days[i - 1].Date)
                throw new ArgumentException($"Two rate sets for {CurrencyDate.ToText(this.days[i].Date)}.", nameof(days));
        }
    }

    /// <summary>The days in date order.</summary>
    public IReadOnlyList<CurrencyRatesDay> Days => days;

    /// <summary>The rates that apply on <paramref name="date"/>.</summary>
    public CurrencyRatesDay For(DateOnly date)
    {
        var low = 0;
        var high = days.Length - 1;
        var found = 0;
        while (low <= high)
        {
            var middle = low + (high - low) / 2;
            if (days[middle].Date <= date)
            {
                found = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }
        return days[found];
    }
}
