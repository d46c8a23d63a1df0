using System.Globalization;

namespace Platform.Analytics;

/// <summary>
/// Counts events the client had to give up, by reason, and says so at most once a minute (and once more at quit), so
/// a full disk or a stalled writer is one line a minute, never a line per event or per retry. Thread-safe.
/// </summary>
internal sealed class DropTally(TimeProvider clock, Action<AnalyticsLogLevel, string> log)
{
    public static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly object gate = new();
    private readonly SortedDictionary<string, long> counts = new(StringComparer.Ordinal);
    private DateTimeOffset? lastSaid;

    /// <summary>All events dropped so far in this run.</summary>
    public long Total { get; private set; }

    /// <summary>Counts <paramref name="count"/> dropped events and says so when a minute has passed since the last line.</summary>
    public void Add(long count, string reason)
    {
        if (count <= 0)
            return;
        lock (gate)
        {
            counts[reason] = counts.GetValueOrDefault(reason) + count;
            Total += count;
        }
        Say(force: false);
    }

    /// <summary>Says what was counted since the last line: when due, or now with <paramref name="force"/>.</summary>
    public void Say(bool force)
    {
        string line;
        lock (gate)
        {
            var now = clock.GetUtcNow();
            if (counts.Count == 0 || (!force && lastSaid is { } last && now - last < Period))
                return;
            var total = counts.Values.Sum();
            line = string.Create(CultureInfo.InvariantCulture,
                $"Dropped {total} analytics events{(lastSaid is null ? "" : " since the last count")}: {string.Join("; ", counts.Select(c => $"{c.Value} {c.Key}"))}.");
            counts.Clear();
            lastSaid = now;
        }
        log(AnalyticsLogLevel.Warning, line);
    }
}
