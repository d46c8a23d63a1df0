using System.Diagnostics;

namespace Game.Tests.Window.Support;

/// <summary>
/// A display for window tests: the one named by DISPLAY, or an Xvfb server started for the test run (and stopped after it).
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null unless this object started the server, so Dispose leaves a display it was given alone.
    /// </summary>
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Available = true;
            return;
        }
        var binary = NativeEnvironment.FindOnPath("Xvfb");
        if (binary is null)
        {
            Reason = "Xvfb is not installed (apt-get install xvfb) and no DISPLAY is set.";
            return;
        }
        for (var number = 90 + Environment.ProcessId % 50; number < 400; number += 7)
        {
            if (Taken(number))
                continue;
            var p = Process.Start(new ProcessStartInfo(binary, $":{number} -screen 0 1920x1280x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Wait for the server's socket (I/O readiness, bounded).
            var deadline = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !p.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                if (!p.HasExited)
                    p.Kill();
                continue;
            }
            xvfb = p;
            SetDisplay($":{number}");
            Available = true;
            return;
        }
        Reason = "Xvfb could not be started on any display number.";
    }

    // A server killed outright leaves its lock and socket behind; left so, every run would take up one more number
    // until none is free. A lock whose server no longer runs is cleared, as X servers do themselves.
    private static bool Taken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(lockFile))
            return File.Exists(socket);
        try
        {
            var owner = File.ReadAllText(lockFile).Trim();
            if (!int.TryParse(owner, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                || NativeEnvironment.IsRunning(pid))
                return true;
            // Cleared only while it still names the same dead server (another run may be taking the number now).
            if (File.ReadAllText(lockFile).Trim() != owner)
                return true;
            File.Delete(socket);
            File.Delete(lockFile);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public bool Available { get; }

    public string Reason { get; } = string.Empty;

    public void Dispose()
    {
        if (xvfb is null)
            return;
        try
        {
            // Asked, not killed: the server removes its lock file and socket as it ends.
            if (!NativeEnvironment.Terminate(xvfb.Id) || !xvfb.WaitForExit(5000))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        SetDisplay(null);
    }

    private static void SetDisplay(string? value) => NativeEnvironment.Set("DISPLAY", value);
}
