using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Analytics;

/// <summary>
/// The client's on-disk queue: one SQLite file in WAL mode with full sync, so a committed event survives a kill of the
/// process. Each thread opens its own instance on the same file. Rows keep their order by a growing sequence number.
/// </summary>
internal sealed class DiskQueue : IDisposable
{
    public const string FileName = "analytics-queue.db";

    private readonly SqliteConnection connection;

    private DiskQueue(SqliteConnection connection) => this.connection = connection;

    /// <summary>
    /// Opens (creating when needed) the queue in <paramref name="folder"/>; a damaged file (one that does not open, or
    /// fails SQLite's quick integrity check: a file can open fine with damaged table pages) is moved aside and a new
    /// one started, with one error. <paramref name="pageLimit"/> caps the file's pages, as a full disk would.
    /// </summary>
    public static DiskQueue Open(string folder, Action<AnalyticsLogLevel, string> log, int? pageLimit = null)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return OpenAt(path, pageLimit);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var aside = Engine.DamagedFileName.Beside(path);
            log(AnalyticsLogLevel.Error, $"The analytics queue could not be opened ({e.Message}); it is kept as '{Path.GetFileName(aside)}' and a new queue is started.");
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            foreach (var side in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + side))
                    File.Move(path + side, aside + side);
            }
            return OpenAt(path, pageLimit);
        }
    }

    private static DiskQueue OpenAt(string path, int? pageLimit)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;");
            using (var integrity = connection.CreateCommand())
            {
                integrity.CommandText = "PRAGMA quick_check(1);";
                if (integrity.ExecuteScalar() is not string verdict || verdict != "ok")
                    throw new InvalidDataException("the file fails its integrity check");
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS queue (seq INTEGER PRIMARY KEY AUTOINCREMENT, body TEXT NOT NULL);");
            if (pageLimit is { } limit)
                Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA max_page_count={limit};"));
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "SELECT COUNT(*) FROM queue;";
                check.ExecuteScalar();
            }
            return new DiskQueue(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Appends the events in one transaction, then drops the oldest past <paramref name="maxQueued"/>; answers how many were dropped.</summary>
    public int Append(IReadOnlyList<string> bodies, int maxQueued)
    {
        using var transaction = connection.BeginTransaction();
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO queue (body) VALUES ($body);";
            var body = insert.Parameters.Add("$body", SqliteType.Text);
            insert.Prepare();
            foreach (var text in bodies)
            {
                body.Value = text;
                insert.ExecuteNonQuery();
            }
        }
        int dropped;
        using (var trim = connection.CreateCommand())
        {
            trim.Transaction = transaction;
            trim.CommandText = "DELETE FROM queue WHERE seq IN (SELECT seq FROM queue ORDER BY seq LIMIT max(0, (SELECT COUNT(*) FROM queue) - $max));";
            trim.Parameters.AddWithValue("$max", Math.Max(1, maxQueued));
            dropped = trim.ExecuteNonQuery();
        }
        transaction.Commit();
        return dropped;
    }

    /// <summary>The oldest events, at most <paramref name="maxEvents"/> and about <paramref name="maxBytes"/> of text (always at least one).</summary>
    public List<QueuedEvent> ReadBatch(int maxEvents, int maxBytes)
    {
        var batch = new List<QueuedEvent>();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT seq, body FROM queue ORDER BY seq LIMIT $n;";
        read.Parameters.AddWithValue("$n", Math.Max(1, maxEvents));
        using var reader = read.ExecuteReader();
        var bytes = 0;
        while (reader.Read())
        {
            var body = reader.GetString(1);
            // The service counts bytes: a body of non-ASCII text is larger than its characters.
            bytes += System.Text.Encoding.UTF8.GetByteCount(body) + 1;
            if (batch.Count > 0 && bytes > maxBytes)
                break;
            batch.Add(new QueuedEvent(reader.GetInt64(0), body));
        }
        return batch;
    }

    /// <summary>Removes the given events (sent or given up).</summary>
    public void Delete(IEnumerable<long> sequences)
    {
        using var transaction = connection.BeginTransaction();
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM queue WHERE seq = $seq;";
        var seq = delete.Parameters.Add("$seq", SqliteType.Integer);
        delete.Prepare();
        foreach (var value in sequences)
        {
            seq.Value = value;
            delete.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>How many events wait.</summary>
    public long Count()
    {
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM queue;";
        return (long)count.ExecuteScalar()!;
    }

    public void Dispose() => connection.Dispose();

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>One event waiting on disk: its place in the queue and its JSON text.</summary>
internal readonly record struct QueuedEvent(long Sequence, string Body);
