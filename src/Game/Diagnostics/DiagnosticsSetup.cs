using Engine;
using VantorixSDK;

namespace Game.Diagnostics;

/// <summary>
/// Puts the SDK's developer aids into the running game when the settings ask for them: the on-screen console (the
/// back-quote key or a shake opens it) and the frame-time line. They live on one object that survives scene loads.
/// </summary>
public static class DiagnosticsSetup
{
    /// <summary>The object holding the aids.</summary>
    public const string ObjectName = "Diagnostics";

    /// <summary>
    /// Adds the aids before the first scene loads, so the console hears the start-up chain ("Diagnostics:Console",
    /// "Diagnostics:ConsoleOpenOnStart", "Diagnostics:FrameTime").
    /// </summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void AddToGame()
    {
        var settings = EngineRuntime.Running.Settings;
        var console = Flag(settings["Diagnostics:Console"], true);
        var frameTime = Flag(settings["Diagnostics:FrameTime"], false);
        if (!console && !frameTime)
            return;
        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        // Fields are set before the components wake, as a scene would author them.
        holder.SetActive(false);
        if (console)
            holder.AddComponent<ConsoleOnScreen>().openOnStart = Flag(settings["Diagnostics:ConsoleOpenOnStart"], false);
        if (frameTime)
            holder.AddComponent<FPSOnScreen>();
        holder.SetActive(true);
    }

    private static bool Flag(string? value, bool fallback)
    {
        if (string.IsNullOrWhiteSpace(value))
            return fallback;
        if (bool.TryParse(value.Trim(), out var flag))
            return flag;
        Debug.LogWarning($"Diagnostics: \"{value}\" is not true or false; using {(fallback ? "true" : "false")}.");
        return fallback;
    }
}
