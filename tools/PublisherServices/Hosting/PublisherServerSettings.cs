using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace PublisherServices.Hosting;

/// <summary>Reads <see cref="PublisherServerOptions"/> from configuration (a game's settings section, or the stand-alone environment and switches).</summary>
public static class PublisherServerSettings
{
    /// <summary>Section of the game's settings that holds these keys.</summary>
    public const string SectionName = "PublisherServices";

    /// <summary>Key of the loopback port (0 = any free port).</summary>
    public const string PortKey = "Port";

    /// <summary>Key of the accepted currency access key.</summary>
    public const string CurrencyAccessKeyKey = "CurrencyAccessKey";

    /// <summary>Key of the currency rates file path.</summary>
    public const string RatesFileKey = "RatesFile";

    /// <summary>Key of the identifier store file the app-data endpoints serve.</summary>
    public const string AppDataFileKey = "AppDataFile";

    /// <summary>Key of the app-data signing constant.</summary>
    public const string AppDataSigningConstantKey = "AppDataSigningConstant";

    /// <summary>Key of the server's data folder (the analytics database lives there).</summary>
    public const string DataFolderKey = "DataFolder";

    /// <summary>Prefix of the environment variables the stand-alone server reads (PUBLISHERSERVICES_PORT, …).</summary>
    public const string EnvironmentPrefix = "PUBLISHERSERVICES_";

    /// <summary>Short command-line switches of the stand-alone server, mapped onto the keys above.</summary>
    public static IReadOnlyDictionary<string, string> SwitchMappings { get; } = new Dictionary<string, string>
    {
        ["--port"] = PortKey,
        ["--access-key"] = CurrencyAccessKeyKey,
        ["--rates-file"] = RatesFileKey,
        ["--data-folder"] = DataFolderKey,
    };

    /// <summary>
    /// Returns the first argument that is not one of the known switches or its value (e.g. "-x", "--prot"),
    /// or null when every argument is understood. Switches are "--name value" or "--name=value".
    /// </summary>
    public static string? FindUnknownArgument(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.IndexOf('=');
            var name = equals >= 0 ? arg[..equals] : arg;
            if (!IsKnownSwitch(name))
                return arg;
            if (equals < 0)
            {
                if (i + 1 >= args.Count)
                    return arg;
                i++;
            }
        }
        return null;
    }

    private static bool IsKnownSwitch(string name) =>
        SwitchMappings.ContainsKey(name.ToLowerInvariant())
        || (name.StartsWith("--", StringComparison.Ordinal)
            && name[2..] is var key
            && (key.Equals(PortKey, StringComparison.OrdinalIgnoreCase)
                || key.Equals(CurrencyAccessKeyKey, StringComparison.OrdinalIgnoreCase)
                || key.Equals(RatesFileKey, StringComparison.OrdinalIgnoreCase)
                || key.Equals(AppDataFileKey, StringComparison.OrdinalIgnoreCase)
                || key.Equals(DataFolderKey, StringComparison.OrdinalIgnoreCase)));

    /// <summary>
    /// Builds options from <paramref name="configuration"/>. A missing value keeps its default; a port that is not
    /// a number from 0 to 65535 is reported through <paramref name="log"/> and <paramref name="defaultPort"/> is used.
    /// </summary>
    public static PublisherServerOptions Read(IConfiguration configuration, int defaultPort, Action<string> log)
    {
        var options = new PublisherServerOptions { Port = defaultPort, Log = log };

        var port = configuration[PortKey];
        if (!string.IsNullOrWhiteSpace(port))
        {
            if (int.TryParse(port.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 65535)
                options.Port = value;
            else
                log($"Setting {PortKey} must be a port number from 0 to 65535, got '{port}'; using {defaultPort}.");
        }

        // An empty key in the settings means "not set", so a blank value never locks every client out by accident.
        var key = configuration[CurrencyAccessKeyKey];
        if (!string.IsNullOrWhiteSpace(key))
            options.CurrencyAccessKey = key.Trim();

        var ratesFile = configuration[RatesFileKey];
        if (!string.IsNullOrWhiteSpace(ratesFile))
            options.RatesFile = ratesFile.Trim();

        var appData = configuration[AppDataFileKey];
        if (!string.IsNullOrWhiteSpace(appData))
            options.AppDataFile = appData.Trim();

        var dataFolder = configuration[DataFolderKey];
        if (!string.IsNullOrWhiteSpace(dataFolder))
            options.DataFolder = dataFolder.Trim();

        var signing = configuration[AppDataSigningConstantKey];
        if (!string.IsNullOrEmpty(signing))
            options.AppDataSigningConstant = signing;

        return options;
    }
}
