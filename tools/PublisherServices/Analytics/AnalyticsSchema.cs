using Microsoft.Data.Sqlite;

namespace PublisherServices.Analytics;

/// <summary>
/// The analytics database's tables, rollups and views (the server README shows them). A file of an older layout is
/// brought up to date on open, its rollups rebuilt from its events; nothing stored is dropped.
/// </summary>
internal static class AnalyticsSchema
{
    /// <summary>The layout this code writes; kept in PRAGMA user_version.</summary>
    public const int Version = 3;

    // The columns every layout has had, then those added later (an older file gets them by ALTER TABLE).
    private const string EventsTable = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            event_type TEXT NOT NULL,
            device_id TEXT,
            user_id TEXT,
            time_ms INTEGER NOT NULL,
            received_ms INTEGER NOT NULL,
            insert_id TEXT,
            product_id TEXT,
            price REAL,
            quantity INTEGER,
            revenue REAL,
            event_properties TEXT,
            user_properties TEXT);
        """;

    /// <summary>
    /// A new file gets these by ALTER TABLE too, because EventsTable does not name them. They are
    /// nullable, so adding one to a filled table succeeds and its old rows read NULL there. A
    /// column added to this list reaches files already at the current layout only when Version is
    /// raised as well.
    /// </summary>
    private static readonly (string Name, string Type)[] AddedColumns =
    [
        ("session_id", "INTEGER"), ("app_version", "TEXT"), ("platform", "TEXT"), ("os_name", "TEXT"),
        ("language", "TEXT"), ("revenue_type", "TEXT"), ("level", "INTEGER"), ("extra", "TEXT"),
    ];

    /// <summary>Indexes, rollups and views; every statement may run again.</summary>
    public const string Rest = """
        DROP INDEX IF EXISTS events_type;
        DROP INDEX IF EXISTS events_type_time;
        DROP INDEX IF EXISTS events_revenue_time;
        DROP INDEX IF EXISTS events_received;
        CREATE INDEX IF NOT EXISTS events_time ON events (time_ms);
        -- Covering: a breakdown reads one type's properties in time order without touching the rows.
        CREATE INDEX IF NOT EXISTS events_type_properties ON events (event_type, time_ms, platform, app_version, event_properties);
        CREATE INDEX IF NOT EXISTS events_revenue ON events (time_ms, product_id, revenue, platform, app_version) WHERE revenue IS NOT NULL;
        CREATE TABLE IF NOT EXISTS seen_insert_ids (insert_id TEXT PRIMARY KEY, seen_ms INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS seen_insert_ids_time ON seen_insert_ids (seen_ms);

        -- Events and revenue per hour of the event's own time; level 0 for events without a level.
        CREATE TABLE IF NOT EXISTS event_hours (
            hour INTEGER NOT NULL,
            event_type TEXT NOT NULL,
            platform TEXT NOT NULL,
            app_version TEXT NOT NULL,
            level INTEGER NOT NULL,
            events INTEGER NOT NULL,
            revenue REAL NOT NULL,
            PRIMARY KEY (hour, event_type, platform, app_version, level)) WITHOUT ROWID;
        DROP INDEX IF EXISTS event_hours_type;
        CREATE INDEX IF NOT EXISTS event_hours_by_type ON event_hours (event_type, hour, platform, app_version, level, events, revenue);

        -- The event types, app versions and platforms seen, for the dashboard's filter lists.
        CREATE TABLE IF NOT EXISTS dimensions (kind TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (kind, value)) WITHOUT ROWID;

        -- The UTC days on which each device (else user) sent anything.
        CREATE TABLE IF NOT EXISTS device_days (
            device TEXT NOT NULL,
            day INTEGER NOT NULL,
            platform TEXT NOT NULL,
            app_version TEXT NOT NULL,
            PRIMARY KEY (device, day, platform, app_version)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS device_days_day ON device_days (day, device);

        -- Starts, wins and fails per level, and the share of starts not won.
        CREATE VIEW IF NOT EXISTS level_funnel AS
        SELECT level,
               SUM(event_type = 'level_start') AS starts,
               SUM(event_type = 'level_win') AS wins,
               SUM(event_type = 'level_fail') AS fails,
               1.0 - 1.0 * SUM(event_type = 'level_win') / MAX(1, SUM(event_type = 'level_start')) AS drop_off
        FROM events
        WHERE event_type IN ('level_start', 'level_win', 'level_fail') AND level IS NOT NULL
        GROUP BY level;

        -- Per first-seen UTC day: devices first seen that day, and how many came back one and seven days later.
        CREATE VIEW IF NOT EXISTS retention AS
        WITH first_seen AS (SELECT device, MIN(day) AS day FROM device_days GROUP BY device)
        SELECT date(f.day * 86400, 'unixepoch') AS first_day,
               COUNT(*) AS devices,
               SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 1)) AS d1,
               SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 7)) AS d7,
               1.0 * SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 1)) / COUNT(*) AS d1_rate,
               1.0 * SUM(EXISTS (SELECT 1 FROM device_days d WHERE d.device = f.device AND d.day = f.day + 7)) / COUNT(*) AS d7_rate
        FROM first_seen f
        GROUP BY f.day;

        -- Per UTC day: revenue, daily active devices and revenue per daily active device.
        CREATE VIEW IF NOT EXISTS daily_revenue AS
        WITH dau AS (SELECT day, COUNT(DISTINCT device) AS devices FROM device_days GROUP BY day),
             money AS (SELECT time_ms / 86400000 AS day, SUM(revenue) AS revenue FROM events WHERE revenue IS NOT NULL GROUP BY 1)
        SELECT date(dau.day * 86400, 'unixepoch') AS day, COALESCE(money.revenue, 0) AS revenue, dau.devices AS dau,
               COALESCE(money.revenue, 0) / dau.devices AS arpdau
        FROM dau LEFT JOIN money ON money.day = dau.day;
        """;

    /// <summary>Rebuilds both rollups from the events (used once when an older file is opened).</summary>
    private const string Rebuild = """
        DELETE FROM event_hours;
        INSERT INTO event_hours (hour, event_type, platform, app_version, level, events, revenue)
        SELECT time_ms / 3600000, event_type, COALESCE(platform, ''), COALESCE(app_version, ''), COALESCE(level, 0), COUNT(*), COALESCE(SUM(revenue), 0)
        FROM events GROUP BY 1, 2, 3, 4, 5;
        DELETE FROM dimensions;
        INSERT OR IGNORE INTO dimensions (kind, value)
        SELECT 'event_type', event_type FROM event_hours UNION SELECT 'app_version', app_version FROM event_hours WHERE app_version <> ''
        UNION SELECT 'platform', platform FROM event_hours WHERE platform <> '';
        DELETE FROM device_days;
        INSERT OR IGNORE INTO device_days (device, day, platform, app_version)
        SELECT DISTINCT COALESCE(device_id, user_id, ''), time_ms / 86400000, COALESCE(platform, ''), COALESCE(app_version, '')
        FROM events;
        """;

    /// <summary>Creates or updates the layout on an open connection.</summary>
    public static void Apply(SqliteConnection connection)
    {
        // A large page cache keeps the indexes' upper pages in memory, and fewer, larger checkpoints copy the pages
        // every batch touches (index ends, rollups) once instead of again and again: both for the intake's rate.
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000; PRAGMA cache_size=-65536; PRAGMA wal_autocheckpoint=10000;");
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        if (version >= Version)
            return;
        // Everything from here to Commit takes effect as a whole: an exception disposes the
        // transaction, which rolls it back, so the file keeps its old version and the next open
        // starts the update afresh.
        using var transaction = connection.BeginTransaction();
        Execute(connection, EventsTable, transaction);
        // SQLite ignores case in column names, so this set must too; otherwise a column spelled
        // Platform would be missed and adding platform would fail as a duplicate.
        var have = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var columns = connection.CreateCommand())
        {
            columns.Transaction = transaction;
            columns.CommandText = "SELECT name FROM pragma_table_info('events');";
            using var reader = columns.ExecuteReader();
            while (reader.Read())
                have.Add(reader.GetString(0));
        }
        foreach (var (name, type) in AddedColumns)
        {
            if (!have.Contains(name))
                Execute(connection, $"ALTER TABLE events ADD COLUMN {name} {type};", transaction);
        }
        // Must follow the ALTER TABLE loop, since the indexes name platform and app_version, which
        // an older table may lack. IF NOT EXISTS leaves an existing view or index as it is, so
        // changing the text of one needs a DROP before its CREATE as well as a higher Version.
        Execute(connection, Rest, transaction);
        // Integer division groups the events: a time_ms of 90,000,000 falls in hour 25 and day 1.
        // A NULL platform or version becomes '' and a NULL level 0, because the rollup columns are
        // NOT NULL. Each table is emptied first so that nothing is counted twice, and dimensions
        // reads event_hours, which must be filled before it.
        Execute(connection, Rebuild, transaction);
        // Stored in the same transaction as the changes, so the number cannot claim a layout that
        // was not finished.
        Execute(connection, $"PRAGMA user_version = {Version};", transaction);
        transaction.Commit();
    }

    /// <summary>
    /// Gives the first column of the first row. The command carries no transaction, so call this
    /// only while none is open on the connection; Microsoft.Data.Sqlite refuses it otherwise.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Runs all statements in the text, in order. While a transaction is open on the connection it
    /// must be passed in, or Microsoft.Data.Sqlite throws.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
