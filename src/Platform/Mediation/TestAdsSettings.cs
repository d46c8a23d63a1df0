using System.Globalization;
using Engine;
using Microsoft.Extensions.Configuration;

namespace Platform.Mediation;

/// <summary>
/// How the test-ads SDK behaves, from the settings section "TestAds". A value that cannot be used is logged as a
/// warning and its default taken.
/// </summary>
public sealed record TestAdsSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "TestAds";

    /// <summary>"auto" (default): requests load by themselves; "scripted": nothing happens until a test raises it.</summary>
    public bool Scripted { get; init; }

    /// <summary>Seconds from a request to its answer (default 2).</summary>
    public double LoadDelaySeconds { get; init; } = 2;

    /// <summary>Share of requests answered with no fill (0–1, default 0).</summary>
    public double FailRate { get; init; }

    /// <summary>Share of requests that time out (0–1, default 0).</summary>
    public double TimeoutRate { get; init; }

    /// <summary>Seconds before a request that times out fails (default 10).</summary>
    public double TimeoutSeconds { get; init; } = 10;

    /// <summary>Share of loaded ads that expire before they are shown (0–1, default 0).</summary>
    public double ExpireRate { get; init; }

    /// <summary>Seconds a loaded ad that expires stays valid (default 20).</summary>
    public double ExpireAfterSeconds { get; init; } = 20;

    /// <summary>Seed of the rolls (default 1), so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds a rewarded video must play to earn its reward (default 5).</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>Seconds an interstitial counts down (default 3).</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>Revenue reported per impression (default 0.0015); a negative value reports none.</summary>
    public double Revenue { get; init; } = 0.0015;

    /// <summary>Currency of the revenue (default "USD").</summary>
    public string Currency { get; init; } = "USD";

    /// <summary>Name of the network that fills the ads (default "TestAds").</summary>
    public string NetworkName { get; init; } = "TestAds";

    /// <summary>Whether the SDK asks for its own consent before it starts (default false).</summary>
    public bool ConsentRequired { get; init; }

    /// <summary>"accept" or "decline" answers the SDK's consent dialog at once; empty (default) shows it in the window.</summary>
    public string ConsentAnswer { get; init; } = string.Empty;

    /// <summary>The misbehaviour of real ad networks, seeded ("TestAds:Chaos:…"); off by default.</summary>
    public TestAdsChaosSettings Chaos { get; init; } = new();

    /// <summary>Reads the section "TestAds" of <paramref name="settings"/>.</summary>
    public static TestAdsSettings From(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var section = settings.GetSection(Section);
        var defaults = new TestAdsSettings();
        return new TestAdsSettings
        {
            Scripted = Choice(section, "Mode", ["auto", "scripted"], "auto") == "scripted",
            LoadDelaySeconds = Number(section, "LoadDelaySeconds", defaults.LoadDelaySeconds, 0, 3600),
            FailRate = Number(section, "FailRate", 0, 0, 1),
            TimeoutRate = Number(section, "TimeoutRate", 0, 0, 1),
            TimeoutSeconds = Number(section, "TimeoutSeconds", defaults.TimeoutSeconds, 0, 3600),
            ExpireRate = Number(section, "ExpireRate", 0, 0, 1),
            ExpireAfterSeconds = Number(section, "ExpireAfterSeconds", defaults.ExpireAfterSeconds, 0, 86400),
            Seed = (int)Number(section, "Seed", defaults.Seed, int.MinValue, int.MaxValue),
            RewardedSeconds = Number(section, "RewardedSeconds", defaults.RewardedSeconds, 0, 600),
            InterstitialSeconds = Number(section, "InterstitialSeconds", defaults.InterstitialSeconds, 0, 600),
            Revenue = Number(section, "Revenue", defaults.Revenue, double.MinValue, double.MaxValue),
            Currency = Text(section, "Currency", defaults.Currency),
            NetworkName = Text(section, "NetworkName", defaults.NetworkName),
            ConsentRequired = Choice(section, "ConsentRequired", ["false", "true"], "false") == "true",
            ConsentAnswer = Choice(section, "ConsentAnswer", ["", "accept", "decline"], ""),
            Chaos = TestAdsChaosSettings.From(section.GetSection(TestAdsChaosSettings.Section)),
        };
    }

    internal static double Number(IConfigurationSection section, string key, double fallback, double min, double max)
    {
        var text = section[key]?.Trim();
        if (string.IsNullOrEmpty(text))
            return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value >= min && value <= max)
            return value;
        Debug.LogWarning($"Setting {section.Path}:{key} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text}\"; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    internal static string Choice(IConfigurationSection section, string key, string[] allowed, string fallback)
    {
        var text = (section[key] ?? string.Empty).Trim().ToLowerInvariant();
        if (text.Length == 0)
            return fallback;
        if (allowed.Contains(text))
            return text;
        Debug.LogWarning($"Setting {section.Path}:{key} must be one of {string.Join(", ", allowed.Where(a => a.Length > 0).Select(a => "\"" + a + "\""))}, got \"{text}\"; using \"{fallback}\".");
        return fallback;
    }

    private static string Text(IConfigurationSection section, string key, string fallback) =>
        section[key] is { } text && !string.IsNullOrWhiteSpace(text) ? text.Trim() : fallback;
}
