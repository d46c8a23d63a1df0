using System.Diagnostics;

namespace StudioShell.Testing;

/// <summary>
/// A PulseAudio server of the caller's own, in a folder of its own, with one null output: no user configuration and
/// no autospawned helpers, only the modules named here. A game pointed at <see cref="Address"/> (PULSE_SERVER) opens
/// a real audio device. Shared by the window tests and the benchmarks (linked into both).
/// </summary>
internal sealed class PrivatePulseServer : IDisposable
{
    private readonly Process? server;
    private readonly string folder;

    public PrivatePulseServer(string folderPrefix, string sinkName)
    {
        folder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N")[..12]);
        Socket = Path.Combine(folder, "native");
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-module-loading=no",
            "--log-target=stderr", "-L", $"module-null-sink sink_name={sinkName} rate=44100 channels=2",
            "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
        })
            start.ArgumentList.Add(arg);
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Reason = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils).";
            return;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Ready when its socket exists (bounded).
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Socket) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);
        if (process.HasExited || !File.Exists(Socket))
        {
            Reason = "PulseAudio did not start.";
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
            return;
        }
        server = process;
    }

    /// <summary>The server's socket file.</summary>
    public string Socket { get; }

    /// <summary>The PULSE_SERVER value for the server; null when it did not start.</summary>
    public string? Address => server is null ? null : "unix:" + Socket;

    /// <summary>Why there is no server; empty when there is one.</summary>
    public string Reason { get; } = string.Empty;

    public void Dispose()
    {
        if (server is not null)
        {
            try
            {
                server.Kill();
                server.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            server.Dispose();
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
