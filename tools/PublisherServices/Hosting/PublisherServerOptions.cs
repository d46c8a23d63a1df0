namespace PublisherServices.Hosting;

/// <summary>Settings of one publisher server; the defaults are what the game needs when it embeds the server.</summary>
public sealed class PublisherServerOptions
{
    /// <summary>The access key the game's clients send; the currency endpoint refuses any other.</summary>
    public const string DefaultCurrencyAccessKey = "5c07b9e2d16f48a3b0e9c7d4f2a18e60";

    /// <summary>Loopback port to listen on; 0 lets the system pick a free one (read it back from <see cref="PublisherServer.BaseAddress"/>).</summary>
    public int Port { get; set; }

    /// <summary>
    /// A socket already bound to a loopback port and listening (see <see cref="LoopbackSocket"/>), served instead of
    /// binding <see cref="Port"/>; the server owns the descriptor from then on. Connections made before the server starts
    /// wait in the socket's backlog, so a caller can hand out the address at once and start the server in parallel.
    /// </summary>
    public int? ListenDescriptor { get; set; }

    /// <summary>Access key the currency endpoint accepts in "access_key". Never logged.</summary>
    public string CurrencyAccessKey { get; set; } = DefaultCurrencyAccessKey;

    /// <summary>Path of the currency rates file; null or empty means the file shipped beside the server.</summary>
    public string? RatesFile { get; set; }

    /// <summary>The constant the app-data requests are signed with (the SDK tooling's built-in one). Never logged.</summary>
    public const string DefaultAppDataSigningConstant = "vX7q2LmP9sTz4KdR8wYc3NhB6fJ1gQe";

    /// <summary>Constant the app-data endpoints check request signatures against. Never logged.</summary>
    public string AppDataSigningConstant { get; set; } = DefaultAppDataSigningConstant;

    /// <summary>Path of the identifier store the app-data endpoints serve; null or empty means the game's store shipped beside the server.</summary>
    public string? AppDataFile { get; set; }

    /// <summary>Device identifiers "/testdevices.txt" lists.</summary>
    public IReadOnlyList<string> TestDevices { get; set; } = ["3A9F2C7E5B1D4F6A8C0E2B4D6F8A1C3E", "7D1E9B3F5A2C4E6B8D0F1A3C5E7B9D2F"];

    /// <summary>Clock behind "/timestamp.php" and the "timestamp" of currency answers.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives one line per request and the server's own notices; called from many threads at once.</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    /// <summary>Folder of the server's own data (the analytics database); null or empty means the per-user data folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Limits of the analytics intake.</summary>
    public Analytics.IntakeLimits AnalyticsLimits { get; set; } = new();

    /// <summary>The data folder actually used: <see cref="DataFolder"/> made absolute, else $XDG_DATA_HOME (or ~/.local/share)/StudioShell/publisher-services.</summary>
    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder))
            return Path.GetFullPath(DataFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "StudioShell", "publisher-services");
    }

    /// <summary>Path of the rates file shipped with the server.</summary>
    public static string ShippedRatesFile => Path.Combine(AppContext.BaseDirectory, "Data", "currency-rates.json");

    /// <summary>Path of the identifier store shipped with the server (the game's own).</summary>
    public static string ShippedAppDataFile => Path.Combine(AppContext.BaseDirectory, "Data", "VantorixIDSettings.json");

    /// <summary>The identifier store actually served: <see cref="AppDataFile"/> made absolute, or the shipped one.</summary>
    public string ResolveAppDataFile() =>
        string.IsNullOrWhiteSpace(AppDataFile) ? ShippedAppDataFile : Path.GetFullPath(AppDataFile);

    /// <summary>The rates file actually used: <see cref="RatesFile"/> made absolute, or the shipped one.</summary>
    public string ResolveRatesFile() =>
        string.IsNullOrWhiteSpace(RatesFile) ? ShippedRatesFile : Path.GetFullPath(RatesFile);
}
