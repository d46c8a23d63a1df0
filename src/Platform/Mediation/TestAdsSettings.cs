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
    public TestAdsChaosSettings Chaos { get; init; } = TestAdsChaosSettings.Defaults;

    private static readonly SettingDeclaration Mode = SettingDeclaration.Choice(Section + ":Mode", ["auto", "scripted"], "auto");
    private static readonly SettingDeclaration LoadDelay = SettingDeclaration.Number(Section + ":LoadDelaySeconds", 0, 3600, 2);
    private static readonly SettingDeclaration Fail = SettingDeclaration.Number(Section + ":FailRate", 0, 1, 0);
    private static readonly SettingDeclaration Timeout = SettingDeclaration.Number(Section + ":TimeoutRate", 0, 1, 0);
    private static readonly SettingDeclaration TimeoutAfter = SettingDeclaration.Number(Section + ":TimeoutSeconds", 0, 3600, 10);
    private static readonly SettingDeclaration Expire = SettingDeclaration.Number(Section + ":ExpireRate", 0, 1, 0);
    private static readonly SettingDeclaration ExpireAfter = SettingDeclaration.Number(Section + ":ExpireAfterSeconds", 0, 86400, 20);
    private static readonly SettingDeclaration SeedSetting = SettingDeclaration.Whole(Section + ":Seed", int.MinValue, int.MaxValue, 1) with { Allowed = "a whole number" };
    private static readonly SettingDeclaration Rewarded = SettingDeclaration.Number(Section + ":RewardedSeconds", 0, 600, 5);
    private static readonly SettingDeclaration Interstitial = SettingDeclaration.Number(Section + ":InterstitialSeconds", 0, 600, 3);
    private static readonly SettingDeclaration RevenueSetting = SettingDeclaration.Number(Section + ":Revenue", double.MinValue, double.MaxValue, 0.0015, "a number (negative: none reported)");
    private static readonly SettingDeclaration CurrencySetting = SettingDeclaration.Text(Section + ":Currency", "USD");
    private static readonly SettingDeclaration Network = SettingDeclaration.Text(Section + ":NetworkName", "TestAds");
    private static readonly SettingDeclaration Consent = SettingDeclaration.Choice(Section + ":ConsentRequired", ["false", "true"], "false");
    private static readonly SettingDeclaration Answer = SettingDeclaration.Choice(Section + ":ConsentAnswer", ["", "accept", "decline"], "");

    /// <summary>The test-ads SDK's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
        [Mode, LoadDelay, Fail, Timeout, TimeoutAfter, Expire, ExpireAfter, SeedSetting, Rewarded, Interstitial, RevenueSetting, CurrencySetting, Network, Consent, Answer];

    /// <summary>Reads the section "TestAds" of <paramref name="settings"/>; a value that cannot be used is one warning and its default.</summary>
    public static TestAdsSettings From(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new TestAdsSettings
        {
            Scripted = Is(Mode.Read(settings, warn: true), "scripted"),
            LoadDelaySeconds = LoadDelay.ReadNumber(settings, warn: true),
            FailRate = Fail.ReadNumber(settings, warn: true),
            TimeoutRate = Timeout.ReadNumber(settings, warn: true),
            TimeoutSeconds = TimeoutAfter.ReadNumber(settings, warn: true),
            ExpireRate = Expire.ReadNumber(settings, warn: true),
            ExpireAfterSeconds = ExpireAfter.ReadNumber(settings, warn: true),
            Seed = SeedSetting.ReadWhole(settings, warn: true),
            RewardedSeconds = Rewarded.ReadNumber(settings, warn: true),
            InterstitialSeconds = Interstitial.ReadNumber(settings, warn: true),
            Revenue = RevenueSetting.ReadNumber(settings, warn: true),
            Currency = CurrencySetting.Read(settings),
            NetworkName = Network.Read(settings),
            ConsentRequired = Is(Consent.Read(settings, warn: true), "true"),
            ConsentAnswer = Answer.Read(settings, warn: true).ToLowerInvariant(),
            Chaos = TestAdsChaosSettings.From(settings),
        };
    }

    private static bool Is(string value, string word) => value.Equals(word, StringComparison.OrdinalIgnoreCase);
}
