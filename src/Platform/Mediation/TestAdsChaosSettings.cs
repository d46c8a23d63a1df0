using Engine;
using Microsoft.Extensions.Configuration;

namespace Platform.Mediation;

/// <summary>
/// How badly the test-ads SDK behaves, from the settings section "TestAds:Chaos", the way real mediated networks do:
/// late, missing, repeated and cross-thread reports, loads that fail, hang or crawl, videos of any length, ads that
/// expire. Every choice comes from one seeded random source, so a run can be repeated. Off by default.
/// </summary>
public sealed record TestAdsChaosSettings
{
    private const string Prefix = TestAdsSettings.Section + ":Chaos:";

    private static readonly SettingDeclaration EnabledSetting = SettingDeclaration.Flag(Prefix + "Enabled", false);
    private static readonly SettingDeclaration SeedSetting = SettingDeclaration.Whole(Prefix + "Seed", int.MinValue, int.MaxValue, 1) with { Allowed = "a whole number" };
    private static readonly SettingDeclaration RewardAfterClose = Rate("RewardAfterCloseRate", 0.2);
    private static readonly SettingDeclaration CloseWithoutReward = Rate("CloseWithoutRewardRate", 0.1);
    private static readonly SettingDeclaration Duplicate = Rate("DuplicateRate", 0.2);
    private static readonly SettingDeclaration WorkerThread = Rate("WorkerThreadRate", 0.3);
    private static readonly SettingDeclaration NoFill = Rate("NoFillRate", 0.15);
    private static readonly SettingDeclaration Hang = Rate("HangRate", 0.05);
    private static readonly SettingDeclaration SlowLoad = Rate("SlowLoadRate", 0.1);
    private static readonly SettingDeclaration Expire = Rate("ExpireRate", 0.1);
    private static readonly SettingDeclaration MinVideo = SettingDeclaration.Number(Prefix + "MinVideoSeconds", 0, 600, 5);
    private static readonly SettingDeclaration MaxVideo = SettingDeclaration.Number(Prefix + "MaxVideoSeconds", 0, 600, 60);
    private static readonly SettingDeclaration LateRewardMax = SettingDeclaration.Number(Prefix + "LateRewardMaxSeconds", 0, 600, 4);

    /// <summary>The chaos mode's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } =
        [EnabledSetting, SeedSetting, RewardAfterClose, CloseWithoutReward, Duplicate, WorkerThread, NoFill, Hang, SlowLoad, Expire, MinVideo, MaxVideo, LateRewardMax];

    /// <summary>The settings when none is given.</summary>
    public static TestAdsChaosSettings Defaults { get; } = From(new ConfigurationBuilder().Build());

    /// <summary>Whether the chaos is on.</summary>
    public bool Enabled { get; init; }

    /// <summary>Seed of the chaos.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Share of earned rewards reported after the close rather than before it.</summary>
    public double RewardAfterCloseRate { get; init; }

    /// <summary>Share of videos the network ends by itself before the end, without a reward.</summary>
    public double CloseWithoutRewardRate { get; init; }

    /// <summary>Share of reward and close reports sent twice, the copy up to 3 s later.</summary>
    public double DuplicateRate { get; init; }

    /// <summary>Share of reports raised on a worker thread of their own, alongside the SDK's event thread.</summary>
    public double WorkerThreadRate { get; init; }

    /// <summary>Share of loads answered with no fill.</summary>
    public double NoFillRate { get; init; }

    /// <summary>Share of loads that never answer.</summary>
    public double HangRate { get; init; }

    /// <summary>Share of loads that answer only after 31 to 60 s.</summary>
    public double SlowLoadRate { get; init; }

    /// <summary>Share of loaded ads that expire 5 to 60 s after loading.</summary>
    public double ExpireRate { get; init; }

    /// <summary>Shortest video or interstitial, in seconds.</summary>
    public double MinVideoSeconds { get; init; }

    /// <summary>Longest video or interstitial, in seconds (at least the shortest).</summary>
    public double MaxVideoSeconds { get; init; }

    /// <summary>Longest delay of a reward reported after the close, in seconds (the default stays inside the SDK's 5 s grace).</summary>
    public double LateRewardMaxSeconds { get; init; }

    /// <summary>Reads the section "TestAds:Chaos" of <paramref name="settings"/>; a value that cannot be used is one warning and its default.</summary>
    public static TestAdsChaosSettings From(IConfiguration settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var min = MinVideo.ReadNumber(settings, warn: true);
        return new TestAdsChaosSettings
        {
            Enabled = EnabledSetting.ReadFlag(settings, warn: true),
            Seed = SeedSetting.ReadWhole(settings, warn: true),
            RewardAfterCloseRate = RewardAfterClose.ReadNumber(settings, warn: true),
            CloseWithoutRewardRate = CloseWithoutReward.ReadNumber(settings, warn: true),
            DuplicateRate = Duplicate.ReadNumber(settings, warn: true),
            WorkerThreadRate = WorkerThread.ReadNumber(settings, warn: true),
            NoFillRate = NoFill.ReadNumber(settings, warn: true),
            HangRate = Hang.ReadNumber(settings, warn: true),
            SlowLoadRate = SlowLoad.ReadNumber(settings, warn: true),
            ExpireRate = Expire.ReadNumber(settings, warn: true),
            MinVideoSeconds = min,
            MaxVideoSeconds = Math.Max(min, MaxVideo.ReadNumber(settings, warn: true)),
            LateRewardMaxSeconds = LateRewardMax.ReadNumber(settings, warn: true),
        };
    }

    private static SettingDeclaration Rate(string key, double fallback) => SettingDeclaration.Number(Prefix + key, 0, 1, fallback);
}
