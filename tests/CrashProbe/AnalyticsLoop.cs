using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Platform.Analytics;

namespace CrashProbe;

/// <summary>
/// Logs analytics events without end through the game's client, printing "accepted ID" once each call has returned
/// and "stored N" once the writer has committed the first N of them, so a test that kills this process knows which
/// events the client had taken and which it had promised to keep, however slowly the machine runs.
/// </summary>
internal static class AnalyticsLoop
{
    public static int Run(string dataDir, string endpoint, string tag)
    {
        using var host = Start(dataDir, endpoint);
        var client = GameAnalyticsClient.Current;
        var stored = 0;
        client.EventsStored += n => Console.WriteLine("stored " + Interlocked.Add(ref stored, n).ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.Init("crash-probe-key");
        // Until the queue file is open (a cold start of the storage engine, slow on a loaded machine) events wait
        // in memory; the kills measure what is promised from then on.
        if (!client.QueueOpened.Wait(TimeSpan.FromSeconds(30)) || !client.QueueOpened.Result)
            return 3;
        Console.WriteLine("ready");
        for (var n = 0; ; n++)
        {
            var id = tag + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            client.LogEvent("probe_tick", new Dictionary<string, object> { ["id"] = id });
            Console.WriteLine("accepted " + id);
            // A game's pace, not a flood: the kill lands among sends and writes.
            Thread.Sleep(2);
        }
    }

    /// <summary>Starts, lets the client send what earlier runs left, and quits cleanly.</summary>
    public static int Drain(string dataDir, string endpoint)
    {
        var host = Start(dataDir, endpoint);
        var client = GameAnalyticsClient.Current;
        var empty = new ManualResetEventSlim();
        client.BatchFinished += report =>
        {
            if (report.EventsLeft == 0)
                empty.Set();
        };
        client.Init("crash-probe-key");
        // The last life may have sent everything before its kill: an empty queue gives no batch to report.
        var drained = client.QueueOpened.Wait(TimeSpan.FromSeconds(30)) && QueuedOnDisk() == 0;
        if (!drained)
        {
            client.Flush();
            drained = empty.Wait(TimeSpan.FromSeconds(30));
        }
        host.Dispose();
        Console.WriteLine(drained ? "drained" : "not drained");
        return drained ? 0 : 1;
    }

    private static long QueuedOnDisk()
    {
        var path = Path.Combine(Engine.Application.persistentDataPath, AnalyticsClientSettings.QueueFolderName, "analytics-queue.db");
        if (!File.Exists(path))
            return 0;
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM queue;";
        return (long)count.ExecuteScalar()!;
    }

    private static HeadlessHost Start(string dataDir, string endpoint)
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = dataDir,
                [AnalyticsClientSettings.EndpointKey] = endpoint,
            })
            .Build();
        var host = new HeadlessHost(new HostOptions { Settings = settings });
        host.Runtime.Log.MessageReceivedThreaded += (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
                Console.Error.WriteLine("error " + message.ReplaceLineEndings(" "));
        };
        return host;
    }
}
