/*
 * Gives audio tests a sound output they can listen to without hardware. The constructor either
 * brings up the private server and points PULSE_SERVER at it, or leaves Available false with
 * Reason saying why, so a test checks Available before calling Record. Each Recording runs a parec
 * process whose raw output a background task turns into samples; the test thread reads them under
 * the same lock. Recordings are disposed by whoever asked for them, the sink then restores the
 * environment and stops the server.
 */
using System.Diagnostics;
using StudioShell.Testing;

namespace Game.Tests.Window.Support;

/// <summary>
/// A private PulseAudio server with one null output, started for the test and stopped after it: the game's audio
/// device connects to it (PULSE_SERVER), and <see cref="Record"/> hears what reaches the output through its monitor.
/// </summary>
public sealed class NullAudioSink : IDisposable
{
    public const string SinkName = "studioshell_null";

    private readonly PrivatePulseServer? server;
    private readonly string? previousServer;

    public NullAudioSink()
    {
        if (NativeEnvironment.FindOnPath("pulseaudio") is null || NativeEnvironment.FindOnPath("parec") is null)
        {
            Reason = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils).";
            return;
        }
        // A server without an address is disposed here and never stored, so the field stays null
        // and Dispose has nothing to undo.
        var started = new PrivatePulseServer("studioshell-pulse-", SinkName);
        if (started.Address is null)
        {
            Reason = started.Reason;
            started.Dispose();
            return;
        }
        server = started;
        // Read before the next line overwrites it; null means the variable was unset, and
        // restoring null unsets it again.
        previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        NativeEnvironment.Set("PULSE_SERVER", started.Address);
        Available = true;
    }

    public bool Available { get; }

    public string Reason { get; } = string.Empty;

    /// <summary>Starts recording what the null output plays, as 16-bit samples (8 kHz mono unless asked otherwise; stereo interleaved).</summary>
    public Recording Record(int rate = Recording.Rate, int channels = 1) => new(server!.Socket, rate, channels);

    public void Dispose()
    {
        if (server is null)
            return;
        NativeEnvironment.Set("PULSE_SERVER", previousServer);
        server.Dispose();
    }

    /// <summary>A running capture of the null output's monitor.</summary>
    public sealed class Recording : IDisposable
    {
        public const int Rate = 8000;

        /// <summary>
        /// Owns the output stream that the reader task consumes, so it is disposed only after
        /// waiting for that task.
        /// </summary>
        private readonly Process parec;
        /// <summary>
        /// Grows on the reader task while the test reads it, hence a lock on the list around each
        /// access.
        /// </summary>
        private readonly List<short> samples = new();
        private readonly Task reader;

        internal Recording(string socket, int rate, int channels)
        {
            var start = new ProcessStartInfo(NativeEnvironment.FindOnPath("parec")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[]
            {
                "--server=unix:" + socket, "--device=" + SinkName + ".monitor", "--raw", "--format=s16le",
                "--channels=" + channels.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--rate=" + rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "--latency-msec=20",
            })
                start.ArgumentList.Add(arg);
            parec = Process.Start(start)!;
            parec.ErrorDataReceived += (_, _) => { };
            // Error output is redirected, so it has to be drained: a full pipe would block parec
            // and stall the capture.
            parec.BeginErrorReadLine();
            reader = Task.Run(async () =>
            {
                var buffer = new byte[4096];
                var stream = parec.StandardOutput.BaseStream;
                int n;
                // Holds the low byte of a sample whose high byte has not come yet, or -1 for none.
                // It lives outside the read loop because a read may end in the middle of a sample.
                var odd = -1;
                while ((n = await stream.ReadAsync(buffer)) > 0)
                {
                    lock (samples)
                    {
                        for (var i = 0; i < n; i++)
                        {
                            if (odd < 0)
                            {
                                odd = buffer[i];
                                continue;
                            }
                            // Low byte first: 0x34 then 0x12 gives 0x1234, or 4660, and 0x00 then
                            // 0x80 gives -32768.
                            samples.Add((short)(odd | buffer[i] << 8));
                            odd = -1;
                        }
                    }
                }
            });
        }

        /// <summary>Samples captured so far.</summary>
        public int Count
        {
            // Counts single values, so one stereo frame adds two. Take it before an action and
            // pass it as the start index to look only at what came later.
            get
            {
                lock (samples)
                    return samples.Count;
            }
        }

        /// <summary>Captured samples at full scale (the 16-bit extremes) from <paramref name="from"/> on.</summary>
        public int ClippedSince(int from)
        {
            lock (samples)
                return samples.Skip(from).Count(s => s is short.MaxValue or short.MinValue);
        }

        /// <summary>The captured samples from <paramref name="from"/> on, scaled to -1..1.</summary>
        public float[] Since(int from)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1; a start index
            // past the end gives an empty array.
            lock (samples)
                return samples.Skip(from).Select(s => s / 32768f).ToArray();
        }

        public void Dispose()
        {
            try
            {
                // Ending parec closes its pipe, which lets the reader's loop see the end of the
                // stream and finish; both waits are bounded, so a stuck process cannot hang the
                // test.
                parec.Kill();
                parec.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            reader.Wait(TimeSpan.FromSeconds(5));
            parec.Dispose();
        }
    }
}
