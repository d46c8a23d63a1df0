/*
 * Gathers the dashboard's figures from SQLite with a series of separate queries. Read chooses the
 * source once by the length of the span, events or event_hours, and passes that choice on as a
 * Span to the totals, chart, funnel and daily revenue. The device, retention, breakdown and
 * newest-event queries take no Span: they work from device_days by day number, or from events to
 * the millisecond. Filters supplies the version, platform and type conditions together with their
 * parameters. The hour and day numbers, and the '' and 0 kept for missing values, must stay as
 * Rollup writes them.
 */
using Microsoft.Data.Sqlite;

namespace PublisherServices.Analytics;

/// <summary>
/// Reads a report. Spans up to <see cref="RawSpanMs"/> are counted from the events themselves (to the minute);
/// longer ones from the hourly rollup, their ends widened to whole hours, so a page costs the same at any size of data.
/// Days (retention, active devices, revenue per day) are UTC days. The event type filter applies to the event
/// counts and charts; the funnel, retention and revenue always cover every event type.
/// </summary>
internal static class ReportReader
{
    /// <summary>The longest span counted from the events themselves.</summary>
    public const long RawSpanMs = 3 * 3_600_000;

    private const long HourMs = 3_600_000;
    /// <summary>
    /// Integer division by these turns a time in milliseconds into the hour and day numbers that
    /// event_hours and device_days are keyed by.
    /// </summary>
    private const long DayMs = 86_400_000;

    /// <summary>The event types of the level funnel.</summary>
    public const string LevelStart = "level_start", LevelWin = "level_win", LevelFail = "level_fail";

    /// <summary>The event type counted as a session start.</summary>
    public const string SessionStart = "Session_Start";

    /// <summary>
    /// Runs the queries one after another on the caller's connection and holds no state between
    /// calls. The breakdown is made only when both its type and its property are given; otherwise
    /// it is null. The time in now is passed through to the report and does not move the span.
    /// </summary>
    public static AnalyticsReport Read(SqliteConnection connection, AnalyticsFilter filter, DateTimeOffset now, string? breakdownType, string? property, int topTypes, int newest)
    {
        // A span of exactly three hours still reads the events; one millisecond more goes to the
        // rollup.
        var raw = filter.SpanMs <= RawSpanMs;
        var span = Span.Of(filter, raw);
        var (chart, bucket) = Chart(connection, filter, span);
        var types = new List<(string, long)>();
        using (var command = Command(connection, span, filter, withType: true,
            $"SELECT event_type, {span.Count} AS n FROM {span.Table} WHERE {{0}} GROUP BY event_type ORDER BY n DESC, event_type LIMIT $top;"))
        {
            command.Parameters.AddWithValue("$top", topTypes);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                types.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        long total, sessions;
        // SUM over no rows is NULL, which would break the cast to long, so COALESCE makes it 0.
        // COUNT(*) gives 0 by itself, but the same text serves both tables.
        using (var command = Command(connection, span, filter, withType: true, $"SELECT COALESCE({span.Count}, 0) FROM {span.Table} WHERE {{0}};"))
            total = (long)command.ExecuteScalar()!;
        // Replacing the event type keeps the session count the same whichever type is being
        // filtered for, while the version and platform filters still apply.
        using (var command = Command(connection, span, filter with { EventType = SessionStart }, withType: true, $"SELECT COALESCE({span.Count}, 0) FROM {span.Table} WHERE {{0}};"))
            sessions = (long)command.ExecuteScalar()!;

        return new AnalyticsReport
        {
            Now = now,
            Filter = filter,
            TotalEvents = total,
            Sessions = sessions,
            Devices = Devices(connection, filter),
            Chart = chart,
            BucketMs = bucket,
            TopEventTypes = types,
            Funnel = Funnel(connection, filter, span),
            Retention = Retention(connection, filter),
            RevenueDays = RevenueDays(connection, filter, span),
            RevenueByFormat = RevenueByFormat(connection, filter),
            Breakdown = breakdownType is null || property is null ? null : Breakdown(connection, filter, breakdownType, property),
            Newest = Newest(connection, filter, newest),
            EventTypes = Dimension(connection, "event_type"),
            AppVersions = Dimension(connection, "app_version"),
            Platforms = Dimension(connection, "platform"),
        };
    }

    /// <summary>The span in the terms of the table it is read from.</summary>
    private sealed record Span(string Table, string TimeColumn, long From, long To, string Count, string Revenue)
    {
        /// <summary>
        /// Both ends follow the same rule, From inclusive and To exclusive, but in the table's own
        /// unit. For the rollup the start is rounded down and the end up: 10:20 to 15:05 becomes
        /// hours 10 up to but excluding 16, so the whole of hour 15 is counted. Counting differs
        /// too, since a rollup row stands for many events and its events column has to be summed.
        /// </summary>
        public static Span Of(AnalyticsFilter filter, bool raw) => raw
            ? new Span("events", "time_ms", filter.FromMs, filter.ToMs, "COUNT(*)", "SUM(revenue)")
            : new Span("event_hours", "hour", filter.FromMs / HourMs, (filter.ToMs + HourMs - 1) / HourMs, "SUM(events)", "SUM(revenue)");

        public bool Raw => Table == "events";
    }

    // "{0}" in the text becomes the span and the filters; every value is a parameter.
    private static SqliteCommand Command(SqliteConnection connection, Span span, AnalyticsFilter filter, bool withType, string sql)
    {
        // The caller owns the returned command and must dispose it. The SQL passes through
        // string.Format, so a literal brace in it would have to be doubled. Filter values never
        // enter the text, so braces in them do no harm.
        var command = connection.CreateCommand();
        var where = $"{span.TimeColumn} >= $from AND {span.TimeColumn} < $to" + Filters(command, filter, withType);
        command.Parameters.AddWithValue("$from", span.From);
        command.Parameters.AddWithValue("$to", span.To);
        command.CommandText = string.Format(System.Globalization.CultureInfo.InvariantCulture, sql, where);
        return command;
    }

    // The rollups keep a missing value as '', and a filter value is never empty, so one test serves both.
    private static string Filters(SqliteCommand command, AnalyticsFilter filter, bool withType)
    {
        // Each condition starts with " AND ", so the caller must already have a condition before
        // it. Retention also rewrites that exact separator to add a table alias, so a condition
        // with an inner " AND " or a leading bracket would break its query. A null filter adds
        // neither text nor parameter.
        var sql = "";
        if (withType && filter.EventType is { } type)
        {
            sql += " AND event_type = $type";
            command.Parameters.AddWithValue("$type", type);
        }
        if (filter.AppVersion is { } version)
        {
            sql += " AND app_version = $version";
            command.Parameters.AddWithValue("$version", version);
        }
        if (filter.Platform is { } platform)
        {
            sql += " AND platform = $platform";
            command.Parameters.AddWithValue("$platform", platform);
        }
        return sql;
    }

    /// <summary>
    /// Counts events per bucket in SQL, then walks the bucket numbers from first to last, so
    /// buckets without events appear as 0 instead of leaving gaps. The times returned are bucket
    /// starts in milliseconds.
    /// </summary>
    private static (List<(long, long)> Buckets, long BucketMs) Chart(SqliteConnection connection, AnalyticsFilter filter, Span span)
    {
        long first, last, bucketMs;
        if (span.Raw)
        {
            // The end is exclusive, so the last bucket is that of ToMs - 1: from 10:00 to 13:00
            // there are 180 minutes, not 181.
            bucketMs = 60_000;
            (first, last) = (filter.FromMs / bucketMs, (filter.ToMs - 1) / bucketMs);
        }
        else
        {
            var (fromHour, toHour) = (span.From, span.To);
            // For the whole history the axis runs from the first to the last hour that has
            // matching events, not across the nominal span, which could be mostly empty.
            if (filter.Range == "all")
            {
                // MIN and MAX without GROUP BY return one row even when nothing matches, with NULL
                // in it, hence the null test besides Read. The + 1 makes the end exclusive, like
                // the span's own.
                using var bounds = Command(connection, span, filter, withType: true, "SELECT MIN(hour), MAX(hour) + 1 FROM event_hours WHERE {0};");
                using var reader = bounds.ExecuteReader();
                if (!reader.Read() || reader.IsDBNull(0))
                    return ([], DayMs);
                (fromHour, toHour) = (reader.GetInt64(0), reader.GetInt64(1));
            }
            var hours = toHour - fromHour;
            // Up to 72 hours give hourly buckets, up to 4320 hours (180 days) daily ones, and
            // longer spans weekly ones. Buckets are counted from the Unix epoch, a Thursday, so
            // weeks begin on Thursdays and the first bucket may start before the span.
            bucketMs = hours <= 72 ? HourMs : hours <= 180 * 24 ? DayMs : 7 * DayMs;
            (first, last) = (fromHour * HourMs / bucketMs, (toHour * HourMs - 1) / bucketMs);
        }
        var counts = new Dictionary<long, long>();
        // The SQL must number buckets exactly as first and last do, or the lookup below finds
        // nothing. For daily buckets the rollup expression is hour / 24, the same number as
        // milliseconds / 86,400,000.
        var bucketExpression = span.Raw ? $"time_ms / {bucketMs}" : $"hour / {bucketMs / HourMs}";
        using (var command = Command(connection, span, filter, withType: true, $"SELECT {bucketExpression} AS b, {span.Count} FROM {span.Table} WHERE {{0}} GROUP BY b;"))
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
                counts[reader.GetInt64(0)] = reader.GetInt64(1);
        }
        // The cap of 1000 bounds the list; the capacity takes the smaller figure so that a long
        // span does not reserve more.
        var buckets = new List<(long, long)>((int)Math.Min(1000, last - first + 1));
        for (var b = first; b <= last && buckets.Count < 1000; b++)
            buckets.Add((b * bucketMs, counts.GetValueOrDefault(b)));
        return (buckets, bucketMs);
    }

    /// <summary>
    /// A device has a row for each day, platform and version it was seen with, so it must be
    /// counted with DISTINCT. The table has no event type, hence withType is false.
    /// </summary>
    private static long Devices(SqliteConnection connection, AnalyticsFilter filter)
    {
        using var command = connection.CreateCommand();
        var where = "day >= $fromDay AND day < $toDay" + Filters(command, filter, withType: false);
        AddDays(command, filter);
        command.CommandText = $"SELECT COUNT(DISTINCT device) FROM device_days WHERE {where};";
        return (long)command.ExecuteScalar()!;
    }

    private static void AddDays(SqliteCommand command, AnalyticsFilter filter)
    {
        // Days are taken whole: a span from 10:00 to 13:00 covers the full UTC day, and one from
        // 23:00 to 01:00 covers two days.
        command.Parameters.AddWithValue("$fromDay", filter.FromMs / DayMs);
        command.Parameters.AddWithValue("$toDay", (filter.ToMs + DayMs - 1) / DayMs);
    }

    /// <summary>
    /// Pivots the three level events into one row per level. COALESCE is needed because SUM over a
    /// CASE that never matches is NULL, for example on a level that was started but not yet won.
    /// </summary>
    private static List<FunnelRow> Funnel(SqliteConnection connection, AnalyticsFilter filter, Span span)
    {
        var rows = new List<FunnelRow>();
        // An event without a level has NULL in events but 0 in the rollup, where the level is part
        // of the key.
        var levelTest = span.Raw ? "level IS NOT NULL" : "level <> 0";
        using var command = Command(connection, span, filter, withType: false, $$"""
            SELECT level,
                   COALESCE(SUM(CASE WHEN event_type = '{{LevelStart}}' THEN {{Unit(span)}} END), 0),
                   COALESCE(SUM(CASE WHEN event_type = '{{LevelWin}}' THEN {{Unit(span)}} END), 0),
                   COALESCE(SUM(CASE WHEN event_type = '{{LevelFail}}' THEN {{Unit(span)}} END), 0)
            FROM {{span.Table}} WHERE {0} AND event_type IN ('{{LevelStart}}', '{{LevelWin}}', '{{LevelFail}}') AND {{levelTest}}
            GROUP BY level ORDER BY level LIMIT 500;
            """);
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new FunnelRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }

    /// <summary>
    /// What one row adds to a count: a raw row is one event, a rollup row as many as its events
    /// column says.
    /// </summary>
    private static string Unit(Span span) => span.Raw ? "1" : "events";

    /// <summary>
    /// Groups devices by the day they were first seen and counts how many were seen again exactly 1
    /// and exactly 7 days later. The return days are not bound by the span, so a device new on its
    /// last day can still count as returned. A group whose seventh day has not come yet shows 0
    /// there.
    /// </summary>
    private static List<RetentionRow> Retention(SqliteConnection connection, AnalyticsFilter filter)
    {
        var rows = new List<RetentionRow>();
        using var command = connection.CreateCommand();
        // The filters apply to the first sighting as well: with a version filter, a device is new
        // on the first day it was seen with that version, even if it used an older one before.
        var filters = Filters(command, filter, withType: false);
        AddDays(command, filter);
        // First-seen is over all time (a device first seen before the span is no new device in it).
        command.CommandText = $"""
            WITH first_seen AS (SELECT device, MIN(day) AS day FROM device_days WHERE 1 = 1{filters} GROUP BY device)
            SELECT f.day, COUNT(*),
                   SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 1{filters.Replace(" AND ", " AND d.", StringComparison.Ordinal)})),
                   SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 7{filters.Replace(" AND ", " AND d.", StringComparison.Ordinal)}))
            FROM first_seen f WHERE f.day >= $fromDay AND f.day < $toDay
            GROUP BY f.day ORDER BY f.day LIMIT 400;
            """;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add(new RetentionRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        return rows;
    }

    private static List<RevenueDay> RevenueDays(SqliteConnection connection, AnalyticsFilter filter, Span span)
    {
        // Joins two sources in memory: revenue by day from the span's table, and active devices by
        // day from device_days.
        var revenue = new Dictionary<long, double>();
        var dayExpression = span.Raw ? $"time_ms / {DayMs}" : "hour / 24";
        // Rows without revenue are left out, so the sum of a raw group is never NULL and can be
        // read as a double.
        var revenueTest = span.Raw ? "revenue IS NOT NULL" : "revenue <> 0";
        using (var command = Command(connection, span, filter, withType: false,
            $"SELECT {dayExpression} AS day, SUM(revenue) FROM {span.Table} WHERE {{0}} AND {revenueTest} GROUP BY day;"))
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
                revenue[reader.GetInt64(0)] = reader.GetDouble(1);
        }
        // The device days decide which days are listed; a day without revenue gets 0. Rollup
        // records a device day for each event it adds, so days with revenue have a row here.
        var days = new List<RevenueDay>();
        using (var command = connection.CreateCommand())
        {
            var where = "day >= $fromDay AND day < $toDay" + Filters(command, filter, withType: false);
            AddDays(command, filter);
            command.CommandText = $"SELECT day, COUNT(DISTINCT device) FROM device_days WHERE {where} GROUP BY day ORDER BY day LIMIT 1000;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                days.Add(new RevenueDay(reader.GetInt64(0), revenue.GetValueOrDefault(reader.GetInt64(0)), reader.GetInt64(1)));
        }
        return days;
    }

    /// <summary>
    /// Reads events at any length of span, because the rollup does not keep the product id. The
    /// ends are therefore exact to the millisecond, not widened to hours.
    /// </summary>
    private static List<(string, double, long)> RevenueByFormat(SqliteConnection connection, AnalyticsFilter filter)
    {
        var rows = new List<(string, double, long)>();
        using var command = connection.CreateCommand();
        var where = "time_ms >= $from AND time_ms < $to AND revenue IS NOT NULL" + Filters(command, filter, withType: false);
        command.Parameters.AddWithValue("$from", filter.FromMs);
        command.Parameters.AddWithValue("$to", filter.ToMs);
        // The backslash makes the underscore literal, as LIKE would otherwise take it for any
        // character. substr from position 4 drops the prefix, so af_rewarded is listed as
        // rewarded. INDEXED BY makes the statement fail if that index is missing or unusable,
        // rather than fall back to a slow scan.
        command.CommandText = $"""
            SELECT substr(product_id, 4) AS format, SUM(revenue), COUNT(*)
            FROM events INDEXED BY events_revenue
            WHERE {where} AND product_id LIKE 'af\_%' ESCAPE '\'
            GROUP BY format ORDER BY 2 DESC, format LIMIT 50;
            """;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.IsDBNull(1) ? 0 : reader.GetDouble(1), reader.GetInt64(2)));
        return rows;
    }

    /// <summary>Values of one property of one event type, the most frequent first; texts, numbers and flags alike.</summary>
    public static Breakdown Breakdown(SqliteConnection connection, AnalyticsFilter filter, string eventType, string property, int top = 12)
    {
        // The event type comes from the argument, not from the filter, so the dashboard's type
        // filter does not narrow the breakdown; version, platform and span do.
        using var command = connection.CreateCommand();
        var where = "event_type = $breakdownType AND time_ms >= $from AND time_ms < $to" + Filters(command, filter with { EventType = null }, withType: false);
        command.Parameters.AddWithValue("$breakdownType", eventType);
        command.Parameters.AddWithValue("$from", filter.FromMs);
        command.Parameters.AddWithValue("$to", filter.ToMs);
        // The name is a bound value inside a quoted JSON path, so it cannot change the query.
        command.Parameters.AddWithValue("$path", "$.\"" + property.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"");
        // The cast gives numbers, flags and texts one type to group by; JSON true and false come
        // out of json_extract as 1 and 0. Sorting by value after the count keeps ties in a stable
        // order.
        command.CommandText = $"""
            SELECT CAST(json_extract(event_properties, $path) AS TEXT) AS value, COUNT(*) AS n
            FROM events INDEXED BY events_type_properties WHERE {where}
            GROUP BY value ORDER BY n DESC, value;
            """;
        var rows = new List<(string, long)>();
        long total = 0, other = 0;
        using (var reader = command.ExecuteReader())
        {
            // Reads all groups, not just the top ones, so total covers every matching event. With
            // 15 values and a top of 12, the last three are summed into one "(other)" row. A NULL
            // group, where the property is absent or null, is shown as "(none)".
            while (reader.Read())
            {
                var n = reader.GetInt64(1);
                total += n;
                if (rows.Count < top)
                    rows.Add((reader.IsDBNull(0) ? "(none)" : reader.GetString(0), n));
                else
                    other += n;
            }
        }
        if (other > 0)
            rows.Add(("(other)", other));
        return new Breakdown(eventType, property, rows, total);
    }

    private static List<StoredEvent> Newest(SqliteConnection connection, AnalyticsFilter filter, int limit) =>
        AnalyticsStore.ReadEvents(EventsCommand(connection, filter, limit));

    /// <summary>The filter's events, newest by their own time first, at most <paramref name="limit"/>.</summary>
    public static SqliteCommand EventsCommand(SqliteConnection connection, AnalyticsFilter filter, int limit)
    {
        // The command is returned unexecuted, and the caller runs and disposes it. Events with the
        // same time are ordered by id, so the order and the cut at the limit are repeatable.
        var command = connection.CreateCommand();
        var where = "time_ms >= $from AND time_ms < $to" + Filters(command, filter, withType: true);
        command.Parameters.AddWithValue("$from", filter.FromMs);
        command.Parameters.AddWithValue("$to", filter.ToMs);
        command.Parameters.AddWithValue("$limit", limit);
        command.CommandText = $"SELECT * FROM events WHERE {where} ORDER BY time_ms DESC, id DESC LIMIT $limit;";
        return command;
    }

    /// <summary>
    /// Lists filter choices from all stored data, whatever the current filter or span. The kind
    /// must match one of the names Rollup writes; an unknown one gives an empty list.
    /// </summary>
    private static List<string> Dimension(SqliteConnection connection, string kind)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM dimensions WHERE kind = $kind ORDER BY value LIMIT 200;";
        command.Parameters.AddWithValue("$kind", kind);
        var values = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
            values.Add(reader.GetString(0));
        return values;
    }
}
