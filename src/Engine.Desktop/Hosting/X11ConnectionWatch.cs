using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A lost connection to the X server (the server ended, the session closed) makes Xlib end the process with exit code
/// 1 from inside whatever call noticed it, with nothing saved. Its fatal-error handler is taken here instead: the game
/// is quit the clean way (quit hooks, the save, the preferences flushed) and the process ends with 0. Xlib would end
/// it on return anyway, so the handler never returns.
/// </summary>
internal static unsafe partial class X11ConnectionWatch
{
    private static Action? lost;

    /// <summary>Makes <paramref name="onLost"/> the last thing that runs when the display goes; without Xlib, nothing.</summary>
    public static void Install(Action onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        lost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not an X11 window (Wayland, another platform): nothing to watch.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        var code = 0;
        try
        {
            lost?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Quitting after the display was lost failed: {e.Message}");
            code = 1;
        }
        Environment.Exit(code);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
