using Engine;
using Engine.Hosting;
using Engine.Native;
using Microsoft.Extensions.Configuration;

namespace Platform.Tests.Android.Support;

/// <summary>A headless game with the stand-ins registered, on a data folder the test owns, and a receiver for native answers.</summary>
public sealed class StandInHost : IDisposable
{
    private StandInHost(HeadlessHost host, StandInSet standIns, AnswerReceiver receiver)
    {
        Host = host;
        StandIns = standIns;
        Receiver = receiver;
    }

    public HeadlessHost Host { get; }

    public StandInSet StandIns { get; }

    public AnswerReceiver Receiver { get; }

    public static StandInHost Start(string dataPath, params (string Key, string Value)[] settings)
    {
        var values = new Dictionary<string, string?> { ["Data:Path"] = dataPath };
        // Assigned by key, so a repeated key keeps its last value and a caller can even replace
        // Data:Path.
        foreach (var (key, value) in settings)
            values[key] = value;
        StandInSet? set = null;
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build(),
            ConfigureServices = runtime => set = PlatformStandIns.Register(runtime),
        };
        options.Scenes.Add(new SceneDefinition("Sdk", _ => { }));
        // The ConfigureServices callback assigns set during host start-up, which is why set! is
        // used only after this line.
        var host = new HeadlessHost(options).Start();
        // The object name must equal the one ShowConsent passes to init, because that name and the
        // method name are all init is told about the receiver.
        var receiver = new GameObject(AnswerReceiver.ObjectName).AddComponent<AnswerReceiver>();
        return new StandInHost(host, set!, receiver);
    }

    public JavaClass Class(string name) => new(Host.Java, name);

    /// <summary>Calls init and show as the SDK does at start-up.</summary>
    public void ShowConsent(string policyUrl = "https://policy.example/")
    {
        using var dialog = Class(Platform.Android.AndroidClassNames.PolicyDialog);
        // init has to come first: show on its own raises an IllegalStateException.
        dialog.CallStatic("init", Host.Java.CurrentActivity, AnswerReceiver.ObjectName, nameof(AnswerReceiver.OnPolicyCheckerClosed));
        dialog.CallStatic("show", false, policyUrl, false, false);
    }

    /// <summary>
    /// A lazy query, so enumerating it again also sees entries logged since.
    /// </summary>
    public IEnumerable<LogEntry> Errors => Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception);

    public void Dispose() => Host.Dispose();
}
