using System.Reflection;
using Microsoft.Extensions.Configuration;

namespace Engine.Hosting;

/// <summary>What a host runs: the build list, the resources, the assemblies whose start-up hooks run, and set-up of services.</summary>
public sealed class HostOptions
{
    /// <summary>The build list; index 0 loads at start-up.</summary>
    public List<SceneDefinition> Scenes { get; } = new();

    /// <summary>The named resources.</summary>
    public ResourceRegistry Resources { get; set; } = new();

    /// <summary>Assemblies searched for start-up hooks, in this order.</summary>
    public List<Assembly> HookAssemblies { get; } = new();

    /// <summary>Sets up services on the new runtime before any hook or scene runs.</summary>
    public Action<EngineRuntime>? ConfigureServices { get; set; }

    /// <summary>Frame length the headless host uses for <c>Step()</c> without an argument.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>The game's settings (appsettings.json, environment, command line); empty by default.</summary>
    public IConfiguration Settings { get; set; } = new ConfigurationBuilder().Build();

    /// <summary>Wraps the host's clock before the runtime reads it (a session recorder notes each reading, a replayer answers them).</summary>
    public Func<IClock, IClock>? WrapClock { get; set; }

    /// <summary>Write log messages to the console as well; unset, the host decides (the window does, the headless host does not).</summary>
    public bool? EchoLogToConsole { get; set; }
}
