using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Raylib crashes the process when it opens a window without a display, or with a DISPLAY that names none, so look
/// before opening one: the display must be named and, for X11, answer a connection.
/// </summary>
public static partial class DisplayCheck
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

    /// <summary>
    /// Null when a window can be opened; otherwise one line saying why (no display named, or the X display DISPLAY
    /// names does not answer). Without the X client library the answer is left to the window itself.
    /// </summary>
    public static string? Problem()
    {
        if (!HasDisplay())
            return NoDisplayMessage;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return null; // Wayland alone: nothing to ask here
        try
        {
            // Xlib must be made thread-safe before its first call, or the window library's later threaded use of it
            // can crash the process; the window library asks for the same, and a second request changes nothing.
            _ = XInitThreads();
            lock (Gate)
            {
                if (held != IntPtr.Zero)
                    return null;
                held = XOpenDisplay(display);
            }
            if (held == IntPtr.Zero)
                return $"The display DISPLAY={display} cannot be opened (no X server answers there, or this user may not use it). Set DISPLAY to a running display, or run under a virtual one: xvfb-run -a dotnet run --project src/Game";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // The connection the check made stays open until the window has its own: an X server with no other client (a
    // fresh Xvfb) resets when its last client leaves, and would refuse the window's connection while it does.
    private static readonly object Gate = new();
    private static IntPtr held;

    /// <summary>Closes the check's connection, once the window holds one of its own.</summary>
    public static void ReleaseConnection()
    {
        lock (Gate)
        {
            if (held == IntPtr.Zero)
                return;
            try
            {
                _ = XCloseDisplay(held);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();
}
