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

    private static readonly SettingDeclaration RewardGrace = SettingDeclaration.Number(SectionName + ":RewardGraceSeconds", 0, 600, 5);
    private static readonly SettingDeclaration ShowTimeout = SettingDeclaration.Number(SectionName + ":ShowTimeoutSeconds", 1, 3600, 120);
    private static readonly SettingDeclaration LoadTimeout = SettingDeclaration.Number(SectionName + ":LoadTimeoutSeconds", 1, 3600, 30);
    private static readonly SettingDeclaration RewardedPaces = SettingDeclaration.Flag(SectionName + ":RewardedPacesInterstitials", true);

    /// <summary>The SDK's ads settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [RewardGrace, ShowTimeout, LoadTimeout, RewardedPaces];

    /// <summary>Real seconds after a show's close in which its reward is still paid (several networks report it after the close).</summary>
    public float RewardGraceSeconds { get; init; }

    /// <summary>Real seconds after which a show that never reported its close is closed by the SDK; long enough for any real video.</summary>
    public float ShowTimeoutSeconds { get; init; }

    /// <summary>Real seconds after which a load that has not answered counts as failed.</summary>
    public float LoadTimeoutSeconds { get; init; }

    /// <summary>Whether a rewarded ad counts as a full-screen ad for the interstitial delay (no interstitial right after one).</summary>
    public bool RewardedPacesInterstitials { get; init; }

    /// <summary>The settings of the running game, read once per game; the defaults when no game runs on this thread.</summary>
    public static AdsSettings Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            return runtime is null ? From(new ConfigurationBuilder().Build()) : runtime.Services.GetOrAdd(() => From(runtime.Settings));
        }
    }

    /// <summary>Reads the section from <paramref name="settings"/>; missing values are the defaults.</summary>
    public static AdsSettings From(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new AdsSettings
        {
            RewardGraceSeconds = (float)RewardGrace.ReadNumber(settings, warn: true),
            ShowTimeoutSeconds = (float)ShowTimeout.ReadNumber(settings, warn: true),
            LoadTimeoutSeconds = (float)LoadTimeout.ReadNumber(settings, warn: true),
            RewardedPacesInterstitials = RewardedPaces.ReadFlag(settings, warn: true),
        };
    }
}
