using CoreScripts.Saves;
using TimeManagement.Core;

namespace CoreScripts;

/// <summary>The settings the game shell reads (the save cipher, the time server), as a game's settings schema lists them.</summary>
public static class ShellSettings
{
    /// <summary>Every setting the shell reads.</summary>
    public static IReadOnlyList<Engine.SettingDeclaration> All { get; } = [.. SecurePrefsSecrets.Settings, .. TimeSynchronizer.Settings];
}
