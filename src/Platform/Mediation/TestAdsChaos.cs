namespace Platform.Mediation;

/// <summary>The seeded rolls of the chaos mode and the count of each fault injected. Any thread.</summary>
internal sealed class TestAdsChaos(TestAdsChaosSettings settings)
{
    private readonly object gate = new();
    private readonly Random random = new(settings.Seed);
    private readonly int[] counts = new int[Enum.GetValues<TestAdsFault>().Length];

    public TestAdsChaosSettings Settings { get; } = settings;

    /// <summary>Rolls <paramref name="rate"/>; on a hit counts <paramref name="fault"/>.</summary>
    public bool Roll(double rate, TestAdsFault fault)
    {
        lock (gate)
        {
            if (random.NextDouble() >= rate)
                return false;
            counts[(int)fault]++;
            return true;
        }
    }

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public double Between(double min, double max)
    {
        lock (gate)
            return min + (random.NextDouble() * (max - min));
    }

    /// <summary>How a load goes: an error (or none) and how long it takes; a null delay never answers.</summary>
    public (string? Error, double? Delay) Load(double usualDelay)
    {
        if (Roll(Settings.NoFillRate, TestAdsFault.NoFill))
            return (TestAdsSdk.NoFillError, usualDelay);
        if (Roll(Settings.HangRate, TestAdsFault.LoadNeverAnswers))
            return (null, null);
        if (Roll(Settings.SlowLoadRate, TestAdsFault.SlowLoad))
            return (null, Between(31, 60));
        return (null, usualDelay);
    }

    /// <summary>The faults injected so far, by kind.</summary>
    public IReadOnlyDictionary<TestAdsFault, int> Counts
    {
        get
        {
            lock (gate)
                return Enum.GetValues<TestAdsFault>().ToDictionary(f => f, f => counts[(int)f]);
        }
    }
}
