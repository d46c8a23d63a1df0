namespace Engine.Desktop;

/// <summary>Raylib crashes the process when it opens a window without a display, so look before opening one.</summary>
public static class DisplayCheck
{
    /// <summary>True when an X11 or Wayland display is named in the environment (always true off Linux).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The message shown when there is no display.</summary>
    public const string NoDisplayMessage =
        "No display is available (DISPLAY is not set). Run the game on a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Game";
}
