using Engine.Hosting.Recording;
using Game.Settings;
using Microsoft.Extensions.Configuration;

namespace Game.Launch;

/// <summary>
/// Which settings a session file keeps: every value the game ran with except secrets (keys, signing constants) and the
/// data folder. A replay runs with the recorded ones, this machine's secrets, its own data folder and no network.
/// </summary>
internal static class SessionSettings
{
    public const string DataPathKey = "Data:Path";

    private static readonly string[] SecretWords = ["key", "secret", "password", "token", "signing", "initializationvector"];

    /// <summary>The settings to write into the session file.</summary>
    public static Dictionary<string, string> ToRecord(IConfiguration settings)
    {
        var kept = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in settings.AsEnumerable())
        {
            if (value is not null && !IsSecret(key) && !key.Equals(DataPathKey, StringComparison.OrdinalIgnoreCase))
                kept[key] = value;
        }
        return kept;
    }

    /// <summary>
    /// The secret settings' values, for the session file's redactor: those set on this machine, and the built-in currency
    /// key when none is set (it goes into every rates request).
    /// </summary>
    public static SessionRedactor Redactor(IConfiguration settings)
    {
        var secrets = settings.AsEnumerable()
            .Where(p => !string.IsNullOrWhiteSpace(p.Value) && IsSecret(p.Key))
            .Select(p => KeyValuePair.Create(p.Key, (string?)p.Value!.Trim()))
            .ToList();
        if (string.IsNullOrWhiteSpace(settings[Vantorix.CurrencyEndpoint.AccessKeySetting]))
            secrets.Add(KeyValuePair.Create(Vantorix.CurrencyEndpoint.AccessKeySetting, (string?)Vantorix.CurrencyEndpoint.DefaultAccessKey));
        return new SessionRedactor(secrets);
    }

    /// <summary>The settings a replay runs with: the recorded ones, then this machine's secrets, then the replay's data folder.</summary>
    public static IConfiguration ForReplay(IReadOnlyDictionary<string, string> recorded, IConfiguration local, string dataFolder)
    {
        var secrets = local.AsEnumerable().Where(p => p.Value is not null && IsSecret(p.Key));
        var replay = new Dictionary<string, string?>
        {
            [DataPathKey] = dataFolder,
            // Analytics go out on threads of their own, outside the frames; a replay keeps them on disk.
            [Platform.Analytics.AnalyticsClientSettings.EndpointKey] = "",
            // The autoplayer's taps are in the recording already; playing again it would tap twice.
            [Autoplay.AutoplaySetup.EnabledKey] = "false",
        };
        return new ConfigurationBuilder()
            .AddInMemoryCollection(recorded.Where(p => !IsSecret(p.Key)).Select(p => KeyValuePair.Create(p.Key, (string?)p.Value)))
            .AddInMemoryCollection(secrets)
            .AddInMemoryCollection(replay)
            .Build();
    }

    private static bool IsSecret(string key)
    {
        if (SettingsSchema.Rules.Any(r => r.Secret && r.Key.Equals(key, StringComparison.OrdinalIgnoreCase)))
            return true;
        var name = key[(key.LastIndexOf(':') + 1)..];
        return SecretWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }
}
