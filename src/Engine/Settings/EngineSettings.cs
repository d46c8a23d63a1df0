namespace Engine;

/// <summary>The settings the engine itself reads (the application's identity and folders, the device facts), as a game's settings schema lists them.</summary>
public static class EngineSettings
{
    /// <summary>Every setting the engine reads.</summary>
    public static IReadOnlyList<SettingDeclaration> All { get; } = [.. AppInfo.Settings, .. DeviceState.Settings];
}
