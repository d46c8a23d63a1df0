/*
 * Keeps analytics events in a local database and answers the dashboard's queries over them. Open
 * builds the schema on the write connection before it hands the store out; from then on Store and
 * Dispose take writeLock, which guards that connection and the purge counter. Store first claims
 * an event's insert_id in seen_insert_ids and inserts the event only when the claim changed a row,
 * all in one transaction. Recent, Count and Summary get a connection of their own from OpenReader
 * and close it before they return, without taking the lock.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PublisherServices.Analytics;

/// <summary>
/// The intake's events in one SQLite file (WAL). Each batch is stored in one transaction; an event whose insert_id
/// was stored in the last 7 days is skipped. Writes go through one connection in turn; reads open their own.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    /// <summary>The database's file name in the data folder.</summary>
    public const string FileName = "analytics.db";

    /// <summary>How long an insert_id keeps later copies out.</summary>
    public static readonly TimeSpan DeduplicationWindow = TimeSpan.FromDays(7);

    /// <summary>Events per minute are drawn for this many minutes.</summary>
    public const int DashboardMinutes = 60;

    /// <summary>Revenue events of ad impressions carry "af_" + format as their product.</summary>
    public const string AdRevenuePrefix = "af_";

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly object writeLock = new();
    private readonly TimeProvider clock;
    /// <summary>
    /// Batches since the last purge. The count lives in memory only, so a newly opened store starts
    /// again at zero.
    /// </summary>
    private long batchesSincePurge;

    /// <summary>
    /// Only prepares the connection. Open must still open it and create the tables before any other
    /// method can work.
    /// </summary>
    private AnalyticsStore(string path, TimeProvider clock)
    {
        Path = path;
        this.clock = clock;
        // Without pooling, disposing a connection closes its file handle instead of keeping it for
        // reuse. The timeout is in seconds and holds for readers too, because OpenReader uses the
        // same string.
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        writer = new SqliteConnection(connectionString);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Opens (creating when needed) the store in <paramref name="folder"/>. Throws when the file cannot be used.</summary>
    public static AnalyticsStore Open(string folder, TimeProvider clock)
    {
        Directory.CreateDirectory(folder);
        // System.IO.Path is written in full because plain Path means this class's own property
        // here.
        var store = new AnalyticsStore(System.IO.Path.Combine(folder, FileName), clock);
        try
        {
            store.writer.Open();
            // IF NOT EXISTS makes this harmless on a file that already has the tables, but it also
            // means that a column added to the text below does not reach an existing table. The
            // journal mode stays with the file, while synchronous and busy_timeout hold for this
            // connection alone.
            store.Execute("""
                PRAGMA journal_mode=WAL;
                PRAGMA synchronous=NORMAL;
                PRAGMA busy_timeout=30000;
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
                CREATE INDEX IF NOT EXISTS events_received ON events (received_ms);
                CREATE INDEX IF NOT EXISTS events_type ON events (event_type);
                CREATE TABLE IF NOT EXISTS seen_insert_ids (insert_id TEXT PRIMARY KEY, seen_ms INTEGER NOT NULL) WITHOUT ROWID;
                CREATE INDEX IF NOT EXISTS seen_insert_ids_time ON seen_insert_ids (seen_ms);
                """);
            return store;
        }
        catch
        {
            // The caller gets no store to dispose when setup fails, so the connection is released
            // here before the error goes on.
            store.Dispose();
            throw;
        }
    }

    /// <summary>Stores a checked batch in one transaction; answers how many were new (the rest were duplicates).</summary>
    public int Store(IReadOnlyList<IntakeEvent> events)
    {
        // Read once, so that the whole batch shares one receive time and one cutoff.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var cutoff = now - (long)DeduplicationWindow.TotalMilliseconds;
        lock (writeLock)
        {
            // Leaving the block without reaching Commit rolls back both the events and their
            // claimed ids, so a batch that failed can be sent again without being taken for a
            // duplicate.
            using var transaction = writer.BeginTransaction();
            using var seen = writer.CreateCommand();
            seen.Transaction = transaction;
            // A new id, or one last seen before the window, counts as new; a recent one changes nothing.
            seen.CommandText = """
                INSERT INTO seen_insert_ids (insert_id, seen_ms) VALUES ($id, $now)
                ON CONFLICT (insert_id) DO UPDATE SET seen_ms = excluded.seen_ms WHERE seen_insert_ids.seen_ms < $cutoff;
                """;
            var seenId = seen.Parameters.Add("$id", SqliteType.Text);
            // The time and cutoff are bound once for the batch; inside the loop only $id changes.
            seen.Parameters.AddWithValue("$now", now);
            seen.Parameters.AddWithValue("$cutoff", cutoff);
            seen.Prepare();

            using var insert = writer.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = """
                INSERT INTO events (event_type, device_id, user_id, time_ms, received_ms, insert_id, product_id, price, quantity, revenue, event_properties, user_properties)
                VALUES ($type, $device, $user, $time, $received, $insert, $product, $price, $quantity, $revenue, $eprops, $uprops);
                """;
            var type = insert.Parameters.Add("$type", SqliteType.Text);
            var device = insert.Parameters.Add("$device", SqliteType.Text);
            var user = insert.Parameters.Add("$user", SqliteType.Text);
            var time = insert.Parameters.Add("$time", SqliteType.Integer);
            insert.Parameters.AddWithValue("$received", now);
            var insertId = insert.Parameters.Add("$insert", SqliteType.Text);
            var product = insert.Parameters.Add("$product", SqliteType.Text);
            var price = insert.Parameters.Add("$price", SqliteType.Real);
            var quantity = insert.Parameters.Add("$quantity", SqliteType.Integer);
            var revenue = insert.Parameters.Add("$revenue", SqliteType.Real);
            var eventProperties = insert.Parameters.Add("$eprops", SqliteType.Text);
            var userProperties = insert.Parameters.Add("$uprops", SqliteType.Text);
            insert.Prepare();

            var stored = 0;
            foreach (var e in events)
            {
                // Events without an insert_id skip this check, so copies of them are all stored.
                if (e.InsertId is not null)
                {
                    seenId.Value = e.InsertId;
                    // Zero rows changed means that the id is a recent duplicate. An id seen 8 days
                    // ago is updated and counts as new; one seen 2 days ago is left alone, and its
                    // old time stays, so repeats do not extend the window. A second copy within
                    // the same batch is skipped too, because the first has just written the
                    // current time.
                    if (seen.ExecuteNonQuery() == 0)
                        continue;
                }
                type.Value = e.EventType;
                // SQLite parameters need DBNull for NULL; a plain null counts as a value that was
                // not set. The cast gives both sides of ?? a common type.
                device.Value = (object?)e.DeviceId ?? DBNull.Value;
                user.Value = (object?)e.UserId ?? DBNull.Value;
                // An event without its own time gets the receive time, since the column does not
                // allow NULL.
                time.Value = e.TimeMs ?? now;
                insertId.Value = (object?)e.InsertId ?? DBNull.Value;
                product.Value = (object?)e.ProductId ?? DBNull.Value;
                price.Value = (object?)e.Price ?? DBNull.Value;
                quantity.Value = (object?)e.Quantity ?? DBNull.Value;
                revenue.Value = (object?)e.Revenue ?? DBNull.Value;
                eventProperties.Value = (object?)e.EventProperties ?? DBNull.Value;
                userProperties.Value = (object?)e.UserProperties ?? DBNull.Value;
                insert.ExecuteNonQuery();
                stored++;
            }

            // Every 1000th batch drops the expired ids. They would count as new anyway, so this
            // changes no verdict and only keeps the table small. It uses the same cutoff as the
            // check above and commits with the batch; stored events are not touched.
            if (++batchesSincePurge >= 1000)
            {
                batchesSincePurge = 0;
                using var purge = writer.CreateCommand();
                purge.Transaction = transaction;
                purge.CommandText = "DELETE FROM seen_insert_ids WHERE seen_ms < $cutoff;";
                purge.Parameters.AddWithValue("$cutoff", cutoff);
                purge.ExecuteNonQuery();
            }
            transaction.Commit();
            return stored;
        }
    }

    /// <summary>The newest events first, at most <paramref name="limit"/>, optionally of one type.</summary>
    public List<StoredEvent> Recent(int limit, string? eventType = null)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        // Ids grow in the order of storing, so "newest" means last stored and not latest by the
        // event's own time. SQLite takes a negative limit as no limit.
        command.CommandText = eventType is null
            ? "SELECT * FROM events ORDER BY id DESC LIMIT $limit;"
            : "SELECT * FROM events WHERE event_type = $type ORDER BY id DESC LIMIT $limit;";
        command.Parameters.AddWithValue("$limit", limit);
        if (eventType is not null)
            command.Parameters.AddWithValue("$type", eventType);
        return ReadEvents(command);
    }

    /// <summary>How many events are stored.</summary>
    public long Count()
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events;";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The dashboard's figures as of now.</summary>
    public DashboardSummary Summary(int topTypes = 10, int newest = 20)
    {
        var now = clock.GetUtcNow();
        var nowMs = now.ToUnixTimeMilliseconds();
        // Whole minutes since the Unix epoch; the SQL below divides received_ms in the same way,
        // so both sides number the minutes alike.
        var currentMinute = nowMs / 60_000;
        using var connection = OpenReader();
        // All queries below see one state of the database, so the totals, the charts and the
        // newest events agree with each other.
        using var transaction = connection.BeginTransaction();

        // The query returns no row for a minute without events; such slots keep their zero.
        var perMinute = new int[DashboardMinutes];
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT received_ms / 60000 AS minute, COUNT(*) FROM events WHERE received_ms >= $from GROUP BY minute;";
            // Starts at the first full minute of the window: with currentMinute 1000 and 60
            // minutes that is minute 941, which lands in slot 0, while minute 1000 lands in slot
            // 59.
            command.Parameters.AddWithValue("$from", (currentMinute - DashboardMinutes + 1) * 60_000);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var slot = (int)(reader.GetInt64(0) - (currentMinute - DashboardMinutes + 1));
                // The clock was read before the query, so an event stored after the minute turned
                // would get slot 60; it is left out instead of overrunning the array.
                if (slot is >= 0 and < DashboardMinutes)
                    perMinute[slot] = reader.GetInt32(1);
            }
        }

        var types = new List<(string, long)>();
        using (var command = connection.CreateCommand())
        {
            // Equal counts are ordered by name, so the list does not change order between two
            // reloads.
            command.CommandText = "SELECT event_type, COUNT(*) AS n FROM events GROUP BY event_type ORDER BY n DESC, event_type LIMIT $n;";
            command.Parameters.AddWithValue("$n", topTypes);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                types.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        var revenue = new List<(string, double, long)>();
        using (var command = connection.CreateCommand())
        {
            // A stated revenue wins; otherwise price times quantity counts, with a missing
            // quantity taken as 1: price 0.25 and quantity 3 give 0.75. The underscore is escaped
            // because LIKE reads it as any character. The prefix and its length (substr starts at
            // 4, after three characters) are written out here and must change together with
            // AdRevenuePrefix.
            command.CommandText = """
                SELECT substr(product_id, 4) AS format, SUM(COALESCE(revenue, price * COALESCE(quantity, 1), 0)), COUNT(*)
                FROM events WHERE product_id LIKE 'af\_%' ESCAPE '\' GROUP BY format ORDER BY 2 DESC, format;
                """;
            using var reader = command.ExecuteReader();
            while (reader.Read())
                revenue.Add((reader.GetString(0), reader.IsDBNull(1) ? 0 : reader.GetDouble(1), reader.GetInt64(2)));
        }

        long sessions, devices, total;
        using (var command = connection.CreateCommand())
        {
            // Devices are told apart by device_id, or by user_id where that is NULL; an event with
            // neither is not counted. The statement yields exactly one row, so the result of Read
            // needs no test.
            command.CommandText = """
                SELECT (SELECT COUNT(*) FROM events WHERE event_type = 'Session_Start'),
                       (SELECT COUNT(DISTINCT COALESCE(device_id, user_id)) FROM events),
                       (SELECT COUNT(*) FROM events);
                """;
            using var reader = command.ExecuteReader();
            reader.Read();
            sessions = reader.GetInt64(0);
            devices = reader.GetInt64(1);
            total = reader.GetInt64(2);
        }

        List<StoredEvent> latest;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT * FROM events ORDER BY id DESC LIMIT $n;";
            command.Parameters.AddWithValue("$n", newest);
            latest = ReadEvents(command);
        }
        transaction.Commit();
        return new DashboardSummary(now, perMinute, types, revenue, sessions, devices, total, latest);
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it.
    /// </summary>
    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Columns are looked up by name, so the order in which SELECT * delivers them does not matter,
    /// but the query must return all the columns named here.
    /// </summary>
    private static List<StoredEvent> ReadEvents(SqliteCommand command)
    {
        var list = new List<StoredEvent>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new StoredEvent(
                reader.GetInt64(reader.GetOrdinal("id")),
                reader.GetString(reader.GetOrdinal("event_type")),
                Text(reader, "device_id"),
                Text(reader, "user_id"),
                reader.GetInt64(reader.GetOrdinal("time_ms")),
                reader.GetInt64(reader.GetOrdinal("received_ms")),
                Text(reader, "insert_id"),
                Text(reader, "product_id"),
                Real(reader, "price"),
                reader.IsDBNull(reader.GetOrdinal("quantity")) ? null : reader.GetInt64(reader.GetOrdinal("quantity")),
                Real(reader, "revenue"),
                Text(reader, "event_properties"),
                Text(reader, "user_properties")));
        }
        return list;
    }

    /// <summary>
    /// GetString throws on NULL, so that is tested first and becomes null.
    /// </summary>
    private static string? Text(SqliteDataReader reader, string column)
    {
        var i = reader.GetOrdinal(column);
        return reader.IsDBNull(i) ? null : reader.GetString(i);
    }

    private static double? Real(SqliteDataReader reader, string column)
    {
        var i = reader.GetOrdinal(column);
        return reader.IsDBNull(i) ? null : reader.GetDouble(i);
    }

    /// <summary>
    /// Runs on the write connection without the lock, which holds only because Open calls it before
    /// anyone else has the store.
    /// </summary>
    private void Execute(string sql)
    {
        using var command = writer.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the write connection.</summary>
    public void Dispose()
    {
        // Waits for a batch that is being stored, so the connection is not closed in the middle of
        // its transaction.
        lock (writeLock)
            writer.Dispose();
    }

    internal static string Invariant(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
