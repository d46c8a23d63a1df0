namespace Engine.Hosting;

/// <summary>
/// The one set-up every host does for its runtime, so hosts cannot drift apart: the clock wrapped as
/// <see cref="HostOptions.WrapClock"/> asks, the runtime made (current on the calling thread), its log kept in a
/// <see cref="HostLog"/> and echoed to the console as <see cref="HostOptions.EchoLogToConsole"/> says (else as the host's
/// default), the host's own services, then the game's <see cref="HostOptions.ConfigureServices"/>.
/// </summary>
public static class HostRuntime
{
    /// <summary>Makes the runtime of a host that runs on <paramref name="clock"/>; <paramref name="hostServices"/> sets up what the host itself provides, before the game's services.</summary>
    public static (EngineRuntime Runtime, HostLog Log) Create(HostOptions options, IClock clock, bool echoLogByDefault, Action<EngineRuntime>? hostServices = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(clock);
        var runtime = new EngineRuntime(options.WrapClock?.Invoke(clock) ?? clock, options.Scenes, options.Resources, options.HookAssemblies, options.Settings);
        runtime.Log.EchoToConsole = options.EchoLogToConsole ?? echoLogByDefault;
        var log = new HostLog(runtime.Log);
        hostServices?.Invoke(runtime);
        options.ConfigureServices?.Invoke(runtime);
        return (runtime, log);
    }
}
