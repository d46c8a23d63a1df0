using System.Globalization;
using Engine;
using Microsoft.Extensions.Configuration;

namespace Vantorix;

/// <summary>
/// How the SDK treats full-screen shows and loads, from the settings section "Vantorix:Ads". A value that cannot be
/// used is one warning and its default.
/// </summary>
public sealed record AdsSettings
{
    /// <summary>The settings section.</summary>
    public const string SectionName = "Vantorix:Ads";

    /// <summary>Key of <see cref="RewardGraceSeconds"/>.</summary>
    public const string RewardGraceKey = "RewardGraceSeconds";

    /// <summary>Key of <see cref="ShowTimeoutSeconds"/>.</summary>
    public const string ShowTimeoutKey = "ShowTimeoutSeconds";

    /// <summary>Key of <see cref="LoadTimeoutSeconds"/>.</summary>
    public const string LoadTimeoutKey = "LoadTimeoutSeconds";

    /// <summary>Key of <see cref="RewardedPacesInterstitials"/>.</summary>
    public const string RewardedPacesInterstitialsKey = "RewardedPacesInterstitials";

    /// <summary>Every key of the section with what it takes (in words), its check and its default, for the settings check.</summary>
    public static readonly IReadOnlyList<(string Key, string Allowed, Func<string, bool> Accepts, string Default)> Declarations =
    [
        Seconds(RewardGraceKey, 0, 600, new AdsSettings().RewardGraceSeconds),
        Seconds(ShowTimeoutKey, 1, 3600, new AdsSettings().ShowTimeoutSeconds),
        Seconds(LoadTimeoutKey, 1, 3600, new AdsSettings().LoadTimeoutSeconds),
        (RewardedPacesInterstitialsKey, "true or false", t => bool.TryParse(t.Trim(), out _), new AdsSettings().RewardedPacesInterstitials ? "true" : "false"),
    ];

    /// <summary>Real seconds after a show's close in which its reward is still paid (several networks report it after the close); default 5.</summary>
    public float RewardGraceSeconds { get; init; } = 5f;

    /// <summary>Real seconds after which a show that never reported its close is closed by the SDK; long enough for any real video; default 120.</summary>
    public float ShowTimeoutSeconds { get; init; } = 120f;

    /// <summary>Real seconds after which a load that has not answered counts as failed; default 30.</summary>
    public float LoadTimeoutSeconds { get; init; } = 30f;

    /// <summary>Whether a rewarded ad counts as a full-screen ad for the interstitial delay (no interstitial right after one); default true.</summary>
    public bool RewardedPacesInterstitials { get; init; } = true;

    /// <summary>The settings of the running game, read once per game.</summary>
    public static AdsSettings Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            return runtime is null ? new AdsSettings() : runtime.Services.GetOrAdd(() => From(runtime.Settings));
        }
    }

    /// <summary>Reads the section from <paramref name="settings"/>; missing values are the defaults.</summary>
    public static AdsSettings From(IConfiguration? settings)
    {
        var section = settings?.GetSection(SectionName);
        var defaults = new AdsSettings();
        return new AdsSettings
        {
            RewardGraceSeconds = Read(section, RewardGraceKey, defaults.RewardGraceSeconds, 0, 600),
            ShowTimeoutSeconds = Read(section, ShowTimeoutKey, defaults.ShowTimeoutSeconds, 1, 3600),
            LoadTimeoutSeconds = Read(section, LoadTimeoutKey, defaults.LoadTimeoutSeconds, 1, 3600),
            RewardedPacesInterstitials = Flag(section, RewardedPacesInterstitialsKey, defaults.RewardedPacesInterstitials),
        };
    }

    private static (string, string, Func<string, bool>, string) Seconds(string key, float min, float max, float fallback) =>
        (key, $"seconds from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
         t => ParseSeconds(t, min, max) is not null, fallback.ToString(CultureInfo.InvariantCulture));

    private static float? ParseSeconds(string text, float min, float max) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= min && value <= max
            ? value
            : null;

    private static float Read(IConfigurationSection? section, string key, float fallback, float min, float max)
    {
        var text = section?[key];
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (ParseSeconds(text, min, max) is { } value)
            return value;
        Debug.LogWarning($"Setting {SectionName}:{key} must be seconds from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text.Trim()}\"; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static bool Flag(IConfigurationSection? section, string key, bool fallback)
    {
        var text = section?[key];
        if (string.IsNullOrWhiteSpace(text))
            return fallback;
        if (bool.TryParse(text.Trim(), out var value))
            return value;
        Debug.LogWarning($"Setting {SectionName}:{key} must be true or false, got \"{text.Trim()}\"; using {(fallback ? "true" : "false")}.");
        return fallback;
    }
}
