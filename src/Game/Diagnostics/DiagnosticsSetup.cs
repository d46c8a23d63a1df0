using Engine;
using VantorixSDK;

namespace Game.Diagnostics;

/// <summary>
/// Puts the SDK's developer aids into the running game when the settings ask for them: the on-screen console (the
/// back-quote key or a shake opens it), the frame-time line and the memory line on the console. They live on one
/// object that survives scene loads (the memory line is a frame system).
/// </summary>
public static class DiagnosticsSetup
{
    /// <summary>The object holding the aids.</summary>
    public const string ObjectName = "Diagnostics";

    /// <summary>
    /// Adds the aids before the first scene loads, so the console hears the start-up chain ("Diagnostics:Console",
    /// "Diagnostics:ConsoleOpenOnStart", "Diagnostics:FrameTime").
    /// </summary>
    private static readonly SettingDeclaration ConsoleSetting = SettingDeclaration.Flag("Diagnostics:Console", true);
    private static readonly SettingDeclaration ConsoleOpenOnStartSetting = SettingDeclaration.Flag("Diagnostics:ConsoleOpenOnStart", false);
    private static readonly SettingDeclaration FrameTimeSetting = SettingDeclaration.Flag("Diagnostics:FrameTime", false);
    private static readonly SettingDeclaration MemoryLineSetting = SettingDeclaration.Flag("Diagnostics:MemoryLine", false);

    /// <summary>The developer aids' settings, as the game's settings schema lists them (a bad value is reported at start-up and read as its default).</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [ConsoleSetting, ConsoleOpenOnStartSetting, FrameTimeSetting, MemoryLineSetting];

    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void AddToGame()
    {
        var settings = EngineRuntime.Running.Settings;
        var console = ConsoleSetting.ReadFlag(settings, warn: true);
        var frameTime = FrameTimeSetting.ReadFlag(settings, warn: true);
        if (MemoryLineSetting.ReadFlag(settings, warn: true))
            EngineRuntime.Running.AddSystem(FrameStage.AfterDraw, new MemoryLine(Console.Out));
        if (!console && !frameTime)
            return;
        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        // Fields are set before the components wake, as a scene would author them.
        holder.SetActive(false);
        if (console)
            holder.AddComponent<ConsoleOnScreen>().openOnStart = ConsoleOpenOnStartSetting.ReadFlag(settings, warn: true);
        if (frameTime)
            holder.AddComponent<FPSOnScreen>();
        holder.SetActive(true);
    }
}
