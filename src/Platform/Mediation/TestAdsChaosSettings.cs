using Microsoft.Extensions.Configuration;

namespace Platform.Mediation;

/// <summary>
/// How badly the test-ads SDK behaves, from the settings section "TestAds:Chaos", the way real mediated networks do:
/// late, missing, repeated and cross-thread reports, loads that fail, hang or crawl, videos of any length, ads that
/// expire. Every choice comes from one seeded random source, so a run can be repeated. Off by default.
/// </summary>
public sealed record TestAdsChaosSettings
{
    /// <summary>The section under "TestAds".</summary>
    public const string Section = "Chaos";

    /// <summary>Every key of the section, for the settings check.</summary>
    public static readonly string[] Keys =
    [
        "Enabled", "Seed", "RewardAfterCloseRate", "CloseWithoutRewardRate", "DuplicateRate", "WorkerThreadRate", "NoFillRate",
        "HangRate", "SlowLoadRate", "ExpireRate", "MinVideoSeconds", "MaxVideoSeconds", "LateRewardMaxSeconds",
    ];

    /// <summary>Whether the chaos is on (default false).</summary>
    public bool Enabled { get; init; }

    /// <summary>Seed of the chaos (default 1).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Share of earned rewards reported after the close rather than before it (default 0.2).</summary>
    public double RewardAfterCloseRate { get; init; } = 0.2;

    /// <summary>Share of videos the network ends by itself before the end, without a reward (default 0.1).</summary>
    public double CloseWithoutRewardRate { get; init; } = 0.1;

    /// <summary>Share of reward and close reports sent twice, the copy up to 3 s later (default 0.2).</summary>
    public double DuplicateRate { get; init; } = 0.2;

    /// <summary>Share of reports raised on a worker thread of their own, alongside the SDK's event thread (default 0.3).</summary>
    public double WorkerThreadRate { get; init; } = 0.3;

    /// <summary>Share of loads answered with no fill (default 0.15).</summary>
    public double NoFillRate { get; init; } = 0.15;

    /// <summary>Share of loads that never answer (default 0.05).</summary>
    public double HangRate { get; init; } = 0.05;

    /// <summary>Share of loads that answer only after 31 to 60 s (default 0.1).</summary>
    public double SlowLoadRate { get; init; } = 0.1;

    /// <summary>Share of loaded ads that expire 5 to 60 s after loading (default 0.1).</summary>
    public double ExpireRate { get; init; } = 0.1;

    /// <summary>Shortest video or interstitial, in seconds (default 5).</summary>
    public double MinVideoSeconds { get; init; } = 5;

    /// <summary>Longest video or interstitial, in seconds (default 60).</summary>
    public double MaxVideoSeconds { get; init; } = 60;

    /// <summary>Longest delay of a reward reported after the close, in seconds (default 4, inside the SDK's 5 s grace).</summary>
    public double LateRewardMaxSeconds { get; init; } = 4;

    /// <summary>Reads <paramref name="section"/> ("TestAds:Chaos").</summary>
    public static TestAdsChaosSettings From(IConfigurationSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var d = new TestAdsChaosSettings();
        double Rate(string key, double fallback) => TestAdsSettings.Number(section, key, fallback, 0, 1);
        var min = TestAdsSettings.Number(section, "MinVideoSeconds", d.MinVideoSeconds, 0, 600);
        return new TestAdsChaosSettings
        {
            Enabled = TestAdsSettings.Choice(section, "Enabled", ["false", "true"], "false") == "true",
            Seed = (int)TestAdsSettings.Number(section, "Seed", d.Seed, int.MinValue, int.MaxValue),
            RewardAfterCloseRate = Rate("RewardAfterCloseRate", d.RewardAfterCloseRate),
            CloseWithoutRewardRate = Rate("CloseWithoutRewardRate", d.CloseWithoutRewardRate),
            DuplicateRate = Rate("DuplicateRate", d.DuplicateRate),
            WorkerThreadRate = Rate("WorkerThreadRate", d.WorkerThreadRate),
            NoFillRate = Rate("NoFillRate", d.NoFillRate),
            HangRate = Rate("HangRate", d.HangRate),
            SlowLoadRate = Rate("SlowLoadRate", d.SlowLoadRate),
            ExpireRate = Rate("ExpireRate", d.ExpireRate),
            MinVideoSeconds = min,
            MaxVideoSeconds = TestAdsSettings.Number(section, "MaxVideoSeconds", Math.Max(min, d.MaxVideoSeconds), min, 600),
            LateRewardMaxSeconds = TestAdsSettings.Number(section, "LateRewardMaxSeconds", d.LateRewardMaxSeconds, 0, 600),
        };
    }
}
