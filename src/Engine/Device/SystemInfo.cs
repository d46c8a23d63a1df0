using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Facts about the device the game runs on.</summary>
public static class SystemInfo
{
    /// <summary>An identifier unique to this installation and stable for its life (the setting "Device:UniqueId" overrides it).</summary>
    public static string deviceUniqueIdentifier => DeviceState.Of(EngineRuntime.Running).UniqueId;

    /// <summary>The operating system's name and version.</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The kind of device: always a desktop here.</summary>
    public static string deviceModel => $"Desktop ({RuntimeInformation.OSArchitecture})";
}
