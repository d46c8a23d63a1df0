using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace PublisherServices.Analytics;

/// <summary>
/// What the dashboard, the event list and the CSV export look at: a span of the events' own time (a preset or
/// from–to, UTC) and the event type, app version and platform, each exact or any. Read from the query string.
/// </summary>
public sealed record AnalyticsFilter(long FromMs, long ToMs, string Range, string? EventType, string? AppVersion, string? Platform)
{
    /// <summary>The presets a range may name, with their length; "all" has none.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, TimeSpan? Length)> Presets =
    [
        ("hour", "Last hour", TimeSpan.FromHours(1)),
        ("day", "Last day", TimeSpan.FromDays(1)),
        ("week", "Last 7 days", TimeSpan.FromDays(7)),
        ("all", "All", null),
    ];

    /// <summary>The range a request without one looks at.</summary>
    public const string DefaultRange = "week";

    /// <summary>Every event of every kind.</summary>
    public static AnalyticsFilter All { get; } = new(0, MaxTimeMs, "all", null, null, null);

    /// <summary>The latest time an event may carry, in ms.</summary>
    public const long MaxTimeMs = 253_402_300_799_999;

    /// <summary>The span's length.</summary>
    public long SpanMs => ToMs - FromMs;

    /// <summary>
    /// Reads range (hour, day, week, all), from and to (yyyy-MM-dd or yyyy-MM-ddTHH:mm, UTC; a day-only "to" takes the
    /// whole day), event_type, app_version and platform. Answers null with <paramref name="error"/> set when a value cannot be used.
    /// </summary>
    public static AnalyticsFilter? Read(IQueryCollection query, DateTimeOffset now, out string error, string defaultRange = DefaultRange)
    {
        ArgumentNullException.ThrowIfNull(query);
        error = string.Empty;
        var nowMs = now.ToUnixTimeMilliseconds();
        var fromText = Value(query, "from");
        var toText = Value(query, "to");
        long from, to;
        string range;
        if (fromText is not null || toText is not null)
        {
            from = 0;
            to = nowMs + 1;
            if (fromText is not null && !TryParseMoment(fromText, endOfDay: false, out from))
            {
                error = "from must be a UTC day (yyyy-MM-dd) or moment (yyyy-MM-ddTHH:mm).";
                return null;
            }
            if (toText is not null && !TryParseMoment(toText, endOfDay: true, out to))
            {
                error = "to must be a UTC day (yyyy-MM-dd) or moment (yyyy-MM-ddTHH:mm).";
                return null;
            }
            if (to <= from)
            {
                error = "to must come after from.";
                return null;
            }
            range = "custom";
        }
        else
        {
            range = Value(query, "range") ?? defaultRange;
            var preset = Presets.FirstOrDefault(p => p.Name == range);
            if (preset.Name is null)
            {
                error = "range must be one of hour, day, week, all.";
                return null;
            }
            (from, to) = preset.Length is { } length ? (nowMs - (long)length.TotalMilliseconds, nowMs + 1) : (0, MaxTimeMs + 1);
        }
        var type = Value(query, "event_type");
        var version = Value(query, "app_version");
        var platform = Value(query, "platform");
        foreach (var text in (ReadOnlySpan<string?>)[type, version, platform])
        {
            if (text is not null && !BatchReader.IsCleanText(text, 1, IntakeLimits.MaxTextLength))
            {
                error = "event_type, app_version and platform must be texts without control characters.";
                return null;
            }
        }
        return new AnalyticsFilter(Math.Max(0, from), Math.Min(MaxTimeMs + 1, to), range, type, version, platform);
    }

    /// <summary>The query string that names this filter (for links and the export).</summary>
    public string ToQuery()
    {
        var parts = new List<string>();
        if (Range == "custom")
        {
            parts.Add("from=" + Uri.EscapeDataString(FormatMoment(FromMs)));
            parts.Add("to=" + Uri.EscapeDataString(FormatMoment(ToMs)));
        }
        else
            parts.Add("range=" + Range);
        foreach (var (name, value) in (ReadOnlySpan<(string, string?)>)[("event_type", EventType), ("app_version", AppVersion), ("platform", Platform)])
        {
            if (value is not null)
                parts.Add(name + "=" + Uri.EscapeDataString(value));
        }
        return string.Join("&", parts);
    }

    /// <summary>A moment as the from and to fields show it.</summary>
    public static string FormatMoment(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(ms, 0, MaxTimeMs)).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture);

    private static bool TryParseMoment(string text, bool endOfDay, out long ms)
    {
        ms = 0;
        if (DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var moment))
        {
            ms = new DateTimeOffset(moment, TimeSpan.Zero).ToUnixTimeMilliseconds();
            return true;
        }
        if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var day))
        {
            ms = new DateTimeOffset(day, TimeSpan.Zero).ToUnixTimeMilliseconds() + (endOfDay ? 86_400_000 : 0);
            return true;
        }
        return false;
    }

    private static string? Value(IQueryCollection query, string name) =>
        query.TryGetValue(name, out var values) && values.ToString().Trim() is { Length: > 0 } text ? text : null;
}
