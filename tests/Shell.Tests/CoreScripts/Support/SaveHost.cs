using Engine;
using Engine.Hosting;
using Engine.Web;
using Microsoft.Extensions.Configuration;

namespace Shell.Tests.CoreScripts.Support;

/// <summary>
/// A started headless host whose preferences live in a temp folder, with a fixed device identifier and a scripted
/// time server; <c>configure</c> adds resources or hooks to each run (it is given the data folder). <see cref="Restart"/>
/// quits and starts a new host on the same folder, as a new run of the app.
/// </summary>
public sealed class SaveHost : IDisposable
{
    public const string TimeServer = "http://time.test";
    public const string TimestampUrl = TimeServer + "/timestamp.php";
    public const string DefaultDevice = "test-device-1";

    private readonly Dictionary<string, string?> extra;
    private readonly bool ownsFolder;
    private readonly SceneDefinition[] scenes;
    private readonly Action<HostOptions, string>? configure;

    public SaveHost(string device = DefaultDevice, Dictionary<string, string?>? settings = null, string? folder = null,
        Action<HostOptions, string>? configure = null, params SceneDefinition[] scenes)
    {
        this.scenes = scenes;
        this.configure = configure;
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "shell-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Device = device;
        extra = settings ?? new();
        Host = Create();
    }

    public string Folder { get; }

    public string Device { get; private set; }

    public HeadlessHost Host { get; private set; }

    public ScriptedWebTransport Web => Host.Web;

    public IEnumerable<LogEntry> Errors => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);

    /// <summary>Quits this run (a clean exit: preferences flushed) and starts the next one on the same folder.</summary>
    public void Restart(string? device = null)
    {
        Host.Dispose();
        Device = device ?? Device;
        Host = Create();
    }

    private HeadlessHost Create()
    {
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = Folder,
            ["Device:UniqueId"] = Device,
            ["Services:TimeServer"] = TimeServer,
        };
        foreach (var (k, v) in extra)
            values[k] = v;
        var options = new HostOptions { Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build() };
        options.Scenes.AddRange(scenes);
        configure?.Invoke(options, Folder);
        var host = new HeadlessHost(options);
        host.Start();
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
