namespace Engine;

/// <summary>The kinds of platform a game can run on.</summary>
public enum RuntimePlatform
{
    /// <summary>A macOS desktop.</summary>
    OSXPlayer = 1,

    /// <summary>A Windows desktop.</summary>
    WindowsPlayer = 2,

    /// <summary>An iPhone or iPad.</summary>
    IPhonePlayer = 8,

    /// <summary>An Android device.</summary>
    Android = 11,

    /// <summary>A Linux desktop.</summary>
    LinuxPlayer = 13,
}
