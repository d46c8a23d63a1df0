/*
 * Keeps analytics events in one SQLite file and answers queries over them. Open creates the
 * folder, opens the single write connection and brings the layout up to date before handing out
 * the store. Store works under writeLock: for each event it first claims the insert_id, then
 * inserts the row and adds it to a Rollup, and at the end commits ids, rows and rollups together.
 * The reading methods open connections of their own from the shared connection string;
 * ReportReader supplies the filtered queries and ReadEvent turns rows into StoredEvent objects.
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

    /// <summary>Revenue events of ad impressions carry "af_" + format as their product.</summary>
    public const string AdRevenuePrefix = "af_";

    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly object writeLock = new();
    private readonly TimeProvider clock;
    /// <summary>
    /// Batches since old insert_ids were last deleted; touched only under writeLock. It lives in
    /// memory and starts at 0 with each opened store.
    /// </summary>
    private long batchesSincePurge;

    private AnalyticsStore(string path, TimeProvider clock)
    {
        Path = path;
        this.clock = clock;
        // Without pooling, disposing a connection really closes it and releases the file. The
        // timeout is in seconds: a command that meets a locked database is retried that long
        // before it fails.
        connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        writer = new SqliteConnection(connectionString);
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Opens (creating when needed) the store in <paramref name="folder"/>. Throws when the file cannot be used.</summary>
    public static AnalyticsStore Open(string folder, TimeProvider clock)
    {
        Directory.CreateDirectory(folder);
        var store = new AnalyticsStore(System.IO.Path.Combine(folder, FileName), clock);
        try
        {
            store.writer.Open();
            AnalyticsSchema.Apply(store.writer);
            return store;
        }
        catch
        {
            // The caller gets no store when opening or the layout update fails, so the connection
            // has to be closed here.
            store.Dispose();
            throw;
        }
    }

    /// <summary>Stores a checked batch in one transaction; answers how many were new (the rest were duplicates).</summary>
    public int Store(IReadOnlyList<IntakeEvent> events)
    {
        // One clock reading serves the whole batch: as received_ms, as the moment its insert_ids
        // were seen, and as the time of events that carry none, in both the row and the rollup.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var cutoff = now - (long)DeduplicationWindow.TotalMilliseconds;
        lock (writeLock)
        {
            // When anything below throws, the rollback also takes back the insert_ids claimed so
            // far, so the batch can be sent again without its events being skipped as duplicates.
            using var transaction = writer.BeginTransaction();
            using var seen = writer.CreateCommand();
            seen.Transaction = transaction;
            // A new id, or one last seen before the window, counts as new; a recent one changes nothing.
            seen.CommandText = """
                INSERT INTO seen_insert_ids (insert_id, seen_ms) VALUES ($id, $now)
                ON CONFLICT (insert_id) DO UPDATE SET seen_ms = excluded.seen_ms WHERE seen_insert_ids.seen_ms < $cutoff;
                """;
            var seenId = seen.Parameters.Add("$id", SqliteType.Text);
            seen.Parameters.AddWithValue("$now", now);
            seen.Parameters.AddWithValue("$cutoff", cutoff);
            seen.Prepare();

            // Prepared once and run for each new event. The loop must set every parameter each
            // time except $received, since one left out would keep the previous event's value.
            using var insert = writer.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = """
                INSERT INTO events (event_type, device_id, user_id, time_ms, received_ms, insert_id, product_id, price, quantity, revenue,
                                    event_properties, user_properties, session_id, app_version, platform, os_name, language, revenue_type, level, extra)
                VALUES ($type, $device, $user, $time, $received, $insert, $product, $price, $quantity, $revenue,
                        $eprops, $uprops, $session, $version, $platform, $os, $language, $revenueType, $level, $extra);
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
            var session = insert.Parameters.Add("$session", SqliteType.Integer);
            var version = insert.Parameters.Add("$version", SqliteType.Text);
            var platform = insert.Parameters.Add("$platform", SqliteType.Text);
            var os = insert.Parameters.Add("$os", SqliteType.Text);
            var language = insert.Parameters.Add("$language", SqliteType.Text);
            var revenueType = insert.Parameters.Add("$revenueType", SqliteType.Text);
            var level = insert.Parameters.Add("$level", SqliteType.Integer);
            var extra = insert.Parameters.Add("$extra", SqliteType.Text);
            insert.Prepare();
            var rollup = new Rollup();

            var stored = 0;
            foreach (var e in events)
            {
                if (e.InsertId is not null)
                {
                    seenId.Value = e.InsertId;
                    // The count of changed rows decides. An id stored 3 days ago fails the WHERE,
                    // changes 0 rows and the event is skipped; one stored 8 days ago gets seen_ms
                    // = now, changes 1 row and the event is stored again. A second copy within the
                    // batch finds seen_ms equal to now and is skipped too. A skipped copy does not
                    // renew seen_ms, so the 7 days run from the last stored one.
                    if (seen.ExecuteNonQuery() == 0)
                        continue;
                }
                type.Value = e.EventType;
                // Microsoft.Data.Sqlite refuses a parameter whose Value is null, so each optional
                // field falls back to DBNull.Value to store NULL.
                device.Value = (object?)e.DeviceId ?? DBNull.Value;
                user.Value = (object?)e.UserId ?? DBNull.Value;
                time.Value = e.TimeMs ?? now;
                insertId.Value = (object?)e.InsertId ?? DBNull.Value;
                product.Value = (object?)e.ProductId ?? DBNull.Value;
                price.Value = (object?)e.Price ?? DBNull.Value;
                quantity.Value = (object?)e.Quantity ?? DBNull.Value;
                revenue.Value = (object?)e.Revenue ?? DBNull.Value;
                eventProperties.Value = (object?)e.EventProperties ?? DBNull.Value;
                userProperties.Value = (object?)e.UserProperties ?? DBNull.Value;
                session.Value = (object?)e.SessionId ?? DBNull.Value;
                version.Value = (object?)e.AppVersion ?? DBNull.Value;
                platform.Value = (object?)e.Platform ?? DBNull.Value;
                os.Value = (object?)e.OsName ?? DBNull.Value;
                language.Value = (object?)e.Language ?? DBNull.Value;
                revenueType.Value = (object?)e.RevenueType ?? DBNull.Value;
                level.Value = (object?)e.Level ?? DBNull.Value;
                extra.Value = (object?)e.Extra ?? DBNull.Value;
                insert.ExecuteNonQuery();
                rollup.Add(e, e.TimeMs ?? now);
                stored++;
            }
            // Written before the commit, so events and rollups change together or not at all. The
            // Rollup is new for each batch, so a failed one leaves no counts behind.
            rollup.Write(writer, transaction);

            // The 1000th batch removes ids that have left the window. This only keeps the table
            // small, as the upsert already treats such ids as new. Both test seen_ms < cutoff, so
            // an id exactly 7 days old still blocks a copy and is kept.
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
            // For 5 events of which 2 are copies this is 3; an empty batch gives 0.
            return stored;
        }
    }

    /// <summary>The newest events first, at most <paramref name="limit"/>, optionally of one type.</summary>
    public List<StoredEvent> Recent(int limit, string? eventType = null)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        // Newest here means stored last, by id, while Events and StreamEvents go by the events'
        // own time. Only the second text has $type, so the same null test must decide whether it
        // is bound. SQLite takes a negative limit as no limit.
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

    /// <summary>The dashboard's figures for <paramref name="filter"/>, with a breakdown of one event type by one property when both are given.</summary>
    public AnalyticsReport Report(AnalyticsFilter filter, string? breakdownType = null, string? property = null, int topTypes = 12, int newest = 20)
    {
        ArgumentNullException.ThrowIfNull(filter);
        using var connection = OpenReader();
        // Everything read inside this transaction comes from one state of the database, so a batch
        // stored meanwhile cannot show in some figures and not in others.
        using var transaction = connection.BeginTransaction();
        var report = ReportReader.Read(connection, filter, clock.GetUtcNow(), breakdownType, property, topTypes, newest);
        transaction.Commit();
        return report;
    }

    /// <summary>The filter's events, newest by their own time first, at most <paramref name="limit"/>.</summary>
    public List<StoredEvent> Events(AnalyticsFilter filter, int limit)
    {
        ArgumentNullException.ThrowIfNull(filter);
        using var connection = OpenReader();
        using var command = ReportReader.EventsCommand(connection, filter, limit);
        return ReadEvents(command);
    }

    /// <summary>The filter's events, newest first, read as they are walked (the connection stays open until the walk ends).</summary>
    public IEnumerable<StoredEvent> StreamEvents(AnalyticsFilter filter, int limit)
    {
        ArgumentNullException.ThrowIfNull(filter);
        // The null check stays outside the iterator because an iterator's body does not run until
        // the first MoveNext; inside, it would throw only once the walk starts.
        return Stream();

        // Each walk opens its own connection and runs the query again. Disposing the enumerator,
        // as foreach does even when left early, closes reader, command and connection.
        IEnumerable<StoredEvent> Stream()
        {
            using var connection = OpenReader();
            using var command = ReportReader.EventsCommand(connection, filter, limit);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                yield return ReadEvent(reader);
        }
    }

    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    internal static List<StoredEvent> ReadEvents(SqliteCommand command)
    {
        var list = new List<StoredEvent>();
        ReadEvents(command, list.Add);
        return list;
    }

    private static void ReadEvents(SqliteCommand command, Action<StoredEvent> each)
    {
        using var reader = command.ExecuteReader();
        while (reader.Read())
            each(ReadEvent(reader));
    }

    /// <summary>
    /// Columns are found by name, so their order in the table does not matter, but the command must
    /// return every column named here, as GetOrdinal throws for a missing one. Those read without a
    /// null check are NOT NULL or the primary key.
    /// </summary>
    private static StoredEvent ReadEvent(SqliteDataReader reader) =>
        new StoredEvent(
            reader.GetInt64(reader.GetOrdinal("id")),
            reader.GetString(reader.GetOrdinal("event_type")),
            Text(reader, "device_id"),
            Text(reader, "user_id"),
            reader.GetInt64(reader.GetOrdinal("time_ms")),
            reader.GetInt64(reader.GetOrdinal("received_ms")),
            Text(reader, "insert_id"),
            Text(reader, "product_id"),
            Real(reader, "price"),
            Whole(reader, "quantity"),
            Real(reader, "revenue"),
            Text(reader, "event_properties"),
            Text(reader, "user_properties"))
        {
            SessionId = Whole(reader, "session_id"),
            AppVersion = Text(reader, "app_version"),
            Platform = Text(reader, "platform"),
            OsName = Text(reader, "os_name"),
            Language = Text(reader, "language"),
            RevenueType = Text(reader, "revenue_type"),
            Level = Whole(reader, "level"),
            Extra = Text(reader, "extra"),
        };

    private static string? Text(SqliteDataReader reader, string column)
    {
        var i = reader.GetOrdinal(column);
        return reader.IsDBNull(i) ? null : reader.GetString(i);
    }

    private static long? Whole(SqliteDataReader reader, string column)
    {
        var i = reader.GetOrdinal(column);
        return reader.IsDBNull(i) ? null : reader.GetInt64(i);
    }

    /// <summary>
    /// Tests for NULL first because GetDouble throws on it; a price of 0 thus stays 0, and one that
    /// was not given comes back as null.
    /// </summary>
    private static double? Real(SqliteDataReader reader, string column)
    {
        var i = reader.GetOrdinal(column);
        return reader.IsDBNull(i) ? null : reader.GetDouble(i);
    }

    private void Execute(string sql)
    {
        using var command = writer.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Closes the write connection.</summary>
    public void Dispose()
    {
        // Taking the lock waits for a running Store, so the connection is not closed in the middle
        // of its transaction. Read connections belong to the methods that opened them and are not
        // touched.
        lock (writeLock)
            writer.Dispose();
    }

    /// <summary>
    /// Rounds to at most six decimals and drops trailing zeros, with a point as separator whatever
    /// the machine's culture: 2.0 gives 2, 0.0123456789 gives 0.012346 and 0.0000001 gives 0.
    /// </summary>
    internal static string Invariant(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
