// A child process that the crash tests start and kill at random moments. Each mode loops forever, printing a line per
// completed step, so the test knows the last state that surely reached the disk.
using Engine;
using Engine.Hosting;
using Engine.Tests.Preferences;
using Microsoft.Extensions.Configuration;

return args switch
{
    ["prefs-loop", var dataDir] => PrefsLoop(dataDir, null),
    ["prefs-loop", var dataDir, var room] => PrefsLoop(dataDir, int.Parse(room, System.Globalization.CultureInfo.InvariantCulture)),
    ["save-loop", var dataDir] => CrashProbe.SaveLoop.Run(dataDir),
    ["prefs-saves", var dataDir, var steps] => PrefsSaves(dataDir, int.Parse(steps, System.Globalization.CultureInfo.InvariantCulture)),
    ["prefs-fill", var dataDir, var from, var to] => PrefsFill(dataDir, int.Parse(from, System.Globalization.CultureInfo.InvariantCulture), int.Parse(to, System.Globalization.CultureInfo.InvariantCulture)),
    ["analytics-loop", var dataDir, var endpoint, var tag] => CrashProbe.AnalyticsLoop.Run(dataDir, endpoint, tag),
    ["analytics-drain", var dataDir, var endpoint] => CrashProbe.AnalyticsLoop.Drain(dataDir, endpoint),
    _ => Usage(),
};

// A headless host whose data folder is the probe's.
static HeadlessHost OpenHost(string dataDir) => new(new HostOptions
{
    Settings = new ConfigurationBuilder()
        .AddInMemoryCollection(new Dictionary<string, string?> { ["Data:Path"] = dataDir })
        .Build(),
});

// Every log line that is not plain information, printed for the test to read.
static void PrintUnusualLines(HeadlessHost host) =>
    host.Runtime.Log.MessageReceivedThreaded += (message, _, type) =>
    {
        if (type != LogType.Log)
            Console.WriteLine(type + " " + message.ReplaceLineEndings(" "));
    };

static int Usage()
{
    Console.Error.WriteLine("usage: CrashProbe prefs-loop <dataDir>");
    return 2;
}

// Continues from the step found in the store and flushes one more state per step; a small room makes the halves hand
// over (and the file be rewritten) every few saves.
static int PrefsLoop(string dataDir, int? room)
{
    using var host = OpenHost(dataDir);
    var loadErrors = 0;
    host.Runtime.Log.MessageReceivedThreaded += (message, _, type) =>
    {
        if (type is LogType.Error or LogType.Exception)
        {
            Interlocked.Increment(ref loadErrors);
            Console.WriteLine("error " + message.ReplaceLineEndings(" "));
        }
    };
    if (room is { } r)
        PreferenceStore.Of(host.Runtime).RecordRoom = r;
    var step = PlayerPrefs.GetInt("counter", 0);
    if (loadErrors > 0)
        return 3;
    Console.WriteLine($"ready {step}");
    while (true)
    {
        step++;
        PrefsCrashState.Apply(step);
        PlayerPrefs.Save();
        Console.WriteLine($"flushed {step}");
    }
}

// Saves a few states, each a little larger, printing each log line that is not plain information and each save.
static int PrefsSaves(string dataDir, int steps)
{
    using var host = OpenHost(dataDir);
    PrintUnusualLines(host);
    for (var step = 1; step <= steps; step++)
    {
        PlayerPrefs.SetInt("counter", step);
        PlayerPrefs.SetString("payload", new string('p', 200 * step));
        PlayerPrefs.Save();
        Console.WriteLine($"saved {step}");
    }
    return 0;
}

// Saves states of one size from one step to another, going on past a save that fails ("failed <step> <why>"), printing
// each log line that is not plain information and each save.
static int PrefsFill(string dataDir, int from, int to)
{
    using var host = OpenHost(dataDir);
    PrintUnusualLines(host);
    for (var step = from; step <= to; step++)
    {
        PlayerPrefs.SetInt("counter", step);
        PlayerPrefs.SetString("payload", new string((char)('a' + step % 26), 5000));
        try
        {
            PlayerPrefs.Save();
            Console.WriteLine($"saved {step}");
        }
        catch (IOException e)
        {
            Console.WriteLine($"failed {step} {e.Message.ReplaceLineEndings(" ")}");
        }
    }
    return 0;
}
