using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Support;

/// <summary>
/// The whole game headless: its build list, resources and stand-ins, a data folder of its own, a fixed device and a
/// scripted time server. <see cref="Restart()"/> quits cleanly and starts the next run on the same folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string TimeServer = "http://time.test";
    public const string CurrencyServer = "http://rates.test";
    public const long ServerSeconds = 1_800_000_000;

    private readonly Dictionary<string, string?> extra;
    private readonly Action<HeadlessHost>? beforeStart;
    private readonly Action<HostOptions>? adjust;

    /// <param name="settings">Settings over the test defaults.</param>
    /// <param name="beforeStart">Runs on the new host before its first scene loads (on every run).</param>
    /// <param name="adjust">Changes the game's options (build list, resources) before each run's host is made.</param>
    public GameHost(Dictionary<string, string?>? settings = null, Action<HeadlessHost>? beforeStart = null, Action<HostOptions>? adjust = null)
    {
        this.beforeStart = beforeStart;
        this.adjust = adjust;
        Folder = Path.Combine(Path.GetTempPath(), "farm-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        extra = settings ?? new();
        Host = Create();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; private set; }

    public IEnumerable<LogEntry> Problems => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);

    /// <summary>Steps frames until the named scene is active (or the time is up); returns whether it is.</summary>
    public bool RunUntilScene(string name, double limitSeconds = 20) =>
        Host.StepUntil(() => SceneManager.GetActiveScene().name == name, limitSeconds);

    /// <summary>Taps every ripe crop, frame after frame, until the level is over or <paramref name="limitSeconds"/> have passed.</summary>
    public void HarvestUntilOver(Game.Level.LevelController level, double limitSeconds = 25)
    {
        ArgumentNullException.ThrowIfNull(level);
        var end = Host.Clock.Now + limitSeconds;
        while (level.State == Game.Level.LevelState.Playing && Host.Clock.Now < end)
        {
            foreach (var plot in level.plots.Where(p => p.Stage == Game.Level.PlotStage.Ripe).ToArray())
                level.TapAt(plot.transform.position);
            Host.Step();
        }
    }

    /// <summary>Leaves the game as a player does (focus lost, then quit) and starts the next run on the same folder.</summary>
    public void Restart() => Restart(_ => { });

    /// <summary>Leaves the game as <see cref="Restart()"/> does, lets <paramref name="between"/> touch the data folder, then starts the next run.</summary>
    public void Restart(Action<string> between)
    {
        ArgumentNullException.ThrowIfNull(between);
        Stop();
        between(Folder);
        Host = Create();
    }

    private void Stop()
    {
        Host.SetFocus(false);
        Host.Step();
        Host.Dispose();
    }

    private HeadlessHost Create()
    {
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = Folder,
            ["Device:UniqueId"] = "farm-test-device",
            ["Services:TimeServer"] = TimeServer,
            ["Services:CurrencyServer"] = CurrencyServer,
            ["Consent:AutoAnswer"] = "accept",
        };
        foreach (var (k, v) in extra)
            values[k] = v;
        var options = GameSetup.Options(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
        adjust?.Invoke(options);
        var host = new HeadlessHost(options);
        host.Web.Respond(TimeServer + "/timestamp.php", 200, ServerSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (beforeStart is not null)
        {
            host.Runtime.MakeCurrent();
            beforeStart(host);
        }
        host.Start();
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
