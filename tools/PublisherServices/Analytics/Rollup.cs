/*
 * Sums a batch of events in memory and then adds the sums to the tables that ReportReader queries.
 * Add is called once per event, and Write once at the end, inside the caller's transaction, which
 * the caller commits. Nothing is cleared by Write, so an instance serves one batch: writing it
 * twice would add its hourly counts twice.
 */
using Microsoft.Data.Sqlite;

namespace PublisherServices.Analytics;

/// <summary>
/// A batch's additions to the hourly counts and the device days, summed in memory so each batch writes one row per
/// hour and kind instead of one per event.
/// </summary>
internal sealed class Rollup
{
    /// <summary>
    /// Three events of the same type, platform, version and level at 10:05, 10:20 and 10:50 share
    /// one key and become one row with a count of 3.
    /// </summary>
    private readonly Dictionary<(long Hour, string Type, string Platform, string Version, long Level), (long Events, double Revenue)> hours = [];
    private readonly HashSet<(string Device, long Day, string Platform, string Version)> days = [];
    private readonly HashSet<(string Kind, string Value)> dimensions = [];

    public void Add(IntakeEvent e, long timeMs)
    {
        // Missing texts become '' and a missing level 0, because SQLite treats NULLs in a unique
        // key as different from each other: the conflict in Write would never arise and the row
        // would be inserted again for each batch.
        var platform = e.Platform ?? string.Empty;
        var version = e.AppVersion ?? string.Empty;
        var key = (timeMs / 3_600_000, e.EventType, platform, version, e.Level ?? 0);
        // For a new key sum is left at its default of 0 events and 0 revenue, so the next line
        // needs no separate first case.
        hours.TryGetValue(key, out var sum);
        hours[key] = (sum.Events + 1, sum.Revenue + (e.Revenue ?? 0));
        // The set keeps one entry however many events a device sends that day. A device seen with
        // two versions on one day has two entries, which is why readers count distinct devices.
        days.Add((e.Sender, timeMs / 86_400_000, platform, version));
        dimensions.Add(("event_type", e.EventType));
        // An empty value is not offered as a filter choice.
        if (platform.Length > 0)
            dimensions.Add(("platform", platform));
        if (version.Length > 0)
            dimensions.Add(("app_version", version));
    }

    public void Write(SqliteConnection connection, SqliteTransaction transaction)
    {
        if (hours.Count > 0)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            // The upsert adds to what earlier batches stored: a row with 5 events that meets a
            // batch sum of 3 ends at 8. It depends on a uniqueness constraint over the key
            // columns.
            command.CommandText = """
                INSERT INTO event_hours (hour, event_type, platform, app_version, level, events, revenue)
                VALUES ($hour, $type, $platform, $version, $level, $events, $revenue)
                ON CONFLICT DO UPDATE SET events = events + excluded.events, revenue = revenue + excluded.revenue;
                """;
            var hour = command.Parameters.Add("$hour", SqliteType.Integer);
            var type = command.Parameters.Add("$type", SqliteType.Text);
            var platform = command.Parameters.Add("$platform", SqliteType.Text);
            var version = command.Parameters.Add("$version", SqliteType.Text);
            var level = command.Parameters.Add("$level", SqliteType.Integer);
            var events = command.Parameters.Add("$events", SqliteType.Integer);
            var revenue = command.Parameters.Add("$revenue", SqliteType.Real);
            // Prepared once; the loop only changes the parameter values, so the SQL is not parsed
            // again for each row.
            command.Prepare();
            foreach (var (key, sum) in hours)
            {
                (hour.Value, type.Value, platform.Value, version.Value, level.Value) = (key.Hour, key.Type, key.Platform, key.Version, key.Level);
                (events.Value, revenue.Value) = (sum.Events, sum.Revenue);
                command.ExecuteNonQuery();
            }
        }
        if (dimensions.Count > 0)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "INSERT OR IGNORE INTO dimensions (kind, value) VALUES ($kind, $value);";
            var kind = command.Parameters.Add("$kind", SqliteType.Text);
            var value = command.Parameters.Add("$value", SqliteType.Text);
            command.Prepare();
            foreach (var key in dimensions)
            {
                (kind.Value, value.Value) = (key.Kind, key.Value);
                command.ExecuteNonQuery();
            }
        }
        if (days.Count > 0)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            // A row from an earlier batch already says all there is to say, so a repeat is
            // ignored.
            command.CommandText = "INSERT OR IGNORE INTO device_days (device, day, platform, app_version) VALUES ($device, $day, $platform, $version);";
            var device = command.Parameters.Add("$device", SqliteType.Text);
            var day = command.Parameters.Add("$day", SqliteType.Integer);
            var platform = command.Parameters.Add("$platform", SqliteType.Text);
            var version = command.Parameters.Add("$version", SqliteType.Text);
            command.Prepare();
            foreach (var key in days)
            {
                (device.Value, day.Value, platform.Value, version.Value) = (key.Device, key.Day, key.Platform, key.Version);
                command.ExecuteNonQuery();
            }
        }
    }
}
