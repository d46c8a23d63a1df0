namespace PublisherServices.Hosting;

/// <summary>Settings of one publisher server; the defaults are what the game needs when it embeds the server.</summary>
public sealed class PublisherServerOptions
{
    /// <summary>The access key the game's clients send; the currency endpoint refuses any other.</summary>
    public const string DefaultCurrencyAccessKey = "5c07b9e2d16f48a3b0e9c7d4f2a18e60";

    /// <summary>Loopback port to listen on; 0 lets the system pick a free one (read it back from <see cref="PublisherServer.BaseAddress"/>).</summary>
    public int Port { get; set; }

    /// <summary>Access key the currency endpoint accepts in "access_key". Never logged.</summary>
    public string CurrencyAccessKey { get; set; } = DefaultCurrencyAccessKey;

    /// <summary>Path of the currency rates file; null or empty means the file shipped beside the server.</summary>
    public string? RatesFile { get; set; }

    /// <summary>Clock behind "/timestamp.php" and the "timestamp" of currency answers.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives one line per request and the server's own notices; called from many threads at once.</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    /// <summary>Path of the rates file shipped with the server.</summary>
    public static string ShippedRatesFile => Path.Combine(AppContext.BaseDirectory, "Data", "currency-rates.json");

    /// <summary>The rates file actually used: <see cref="RatesFile"/> made absolute, or the shipped one.</summary>
    public string ResolveRatesFile() =>
        string.IsNullOrWhiteSpace(RatesFile) ? ShippedRatesFile : Path.GetFullPath(RatesFile);
}
