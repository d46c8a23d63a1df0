using System.Diagnostics;

namespace Benchmarks.FarmGame;

/// <summary>
/// A PulseAudio server of the benchmark's own with one null output, so the game under measurement opens a real audio
/// device and keeps its sounds as a player's game does (without one it plays silent and loads no sound at all).
/// </summary>
internal sealed class NullAudioOutput : IDisposable
{
    private readonly Process? server;
    private readonly string folder;

    private NullAudioOutput(Process? server, string folder, string? address, string reason)
    {
        this.server = server;
        this.folder = folder;
        Server = address;
        Reason = reason;
    }

    /// <summary>The PULSE_SERVER value the game is started with; null when there is no server.</summary>
    public string? Server { get; }

    /// <summary>Why there is no server.</summary>
    public string Reason { get; }

    public static NullAudioOutput Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bench-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        var socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "-L", "module-null-sink sink_name=bench_null rate=44100 channels=2",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        })
            start.ArgumentList.Add(arg);
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["HOME"] = folder;
        start.Environment["PULSE_RUNTIME_PATH"] = folder;
        Directory.CreateDirectory(folder);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return new NullAudioOutput(null, folder, null, "PulseAudio is not installed");
        }
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var waited = Stopwatch.StartNew();
        while (!File.Exists(socket) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);
        if (File.Exists(socket))
            return new NullAudioOutput(process, folder, "unix:" + socket, "");
        if (!process.HasExited)
            process.Kill();
        process.Dispose();
        return new NullAudioOutput(null, folder, null, "PulseAudio did not start");
    }

    public void Dispose()
    {
        if (server is not null)
        {
            if (!server.HasExited)
                server.Kill();
            server.WaitForExit(5000);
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
