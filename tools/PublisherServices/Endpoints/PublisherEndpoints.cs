using PublisherServices.Analytics;
using PublisherServices.AppData;
using PublisherServices.Currency;
using PublisherServices.Hosting;
using PublisherServices.Time;

namespace PublisherServices.Endpoints;

/// <summary>The endpoints every publisher server serves; new endpoint types are added to this list.</summary>
public static class PublisherEndpoints
{
    /// <summary>Creates the standard endpoints for <paramref name="options"/> (this reads the rates file and opens the analytics database).</summary>
    public static IReadOnlyList<IPublisherEndpoint> CreateDefault(PublisherServerOptions options)
    {
        var rates = CurrencyRatesFile.Load(options.ResolveRatesFile(), options.Log);
        return
        [
            new TimestampEndpoint(options.Clock),
            new CurrencyEndpoint(options.CurrencyAccessKey, rates, options.Clock),
            new AppDataEndpoint(
                AppDataStore.Load(options.ResolveAppDataFile(), options.Log),
                new RequestSignature(options.AppDataSigningConstant, options.Clock),
                options.TestDevices),
            AnalyticsEndpoint.Create(options.ResolveDataFolder(), options.AnalyticsLimits, options.Clock, options.Log),
        ];
    }
}
