using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Records a session to a file as it runs: per frame, the clock's and the calendar clock's readings, the web answers
/// the game got and the host's input, after a header with the build, the random seed, the settings and the data
/// folder's files. Make it before the host (its <see cref="WrapClock"/> goes into <see cref="HostOptions.WrapClock"/>),
/// <see cref="Start"/> it on the runtime before the game starts, and dispose of it after the host. Main thread only.
/// </summary>
public sealed class SessionRecorder : IFrameSystem, IDisposable
{
    private SessionFileWriter? writer;
    private SessionFrame current = new();
    private EngineRuntime? runtime;
    private RecordingWebTransport? web;
    private int mainThread = Environment.CurrentManagedThreadId;
    private bool started;
    private readonly Lock gate = new();
    private SessionRedactor redactor = SessionRedactor.None;
    private volatile bool disposed;

    /// <summary>Opens the session file for appending frames; tests put a failing disk here.</summary>
    internal Func<string, Stream>? OpenAppend { get; init; }

    /// <summary>The file being written (null before <see cref="Start"/>).</summary>
    public string? Path => writer?.Path;

    /// <summary>Frames recorded so far (the start-up not counted).</summary>
    public int FramesRecorded { get; private set; }

    /// <summary>Waits until every frame ended so far is in the file (the writer thread has it written); false after <paramref name="timeout"/>.</summary>
    public bool WaitUntilWritten(TimeSpan timeout) => writer is null || writer.WaitUntilWritten(timeout);

    /// <summary>Wraps the host's clock so its readings are recorded.</summary>
    public IClock WrapClock(IClock clock) => new RecordingClock(clock, this);

    /// <summary>
    /// Creates <paramref name="path"/> with the header and takes over the runtime's outside inputs: its web transport
    /// (as set now), calendar clock, random seed (the header's) and the host input; adds the frame-start work that ends
    /// one frame's record and begins the next. Clock readings made since the recorder was made are kept.
    /// </summary>
    /// <param name="redactor">The secrets to keep out of the file by value (URLs, answers, settings); none by default.</param>
    /// <exception cref="IOException">The file cannot be made.</exception>
    public void Start(string path, SessionHeader header, EngineRuntime runtime, SessionRedactor? redactor = null)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(runtime);
        if (this.runtime is not null)
            throw new InvalidOperationException("The recorder has already started.");
        if (runtime.HasStarted)
            throw new InvalidOperationException("Start the recorder before the game starts.");
        // The machine is the recorder's to note: a replay elsewhere must find the same device identifier.
        var machine = DeviceState.Machine(runtime) ?? "";
        redactor ??= SessionRedactor.None;
        this.redactor = redactor;
        var settings = header.Settings.ToDictionary(p => p.Key, p => redactor.Redact(p.Value), StringComparer.Ordinal);
        writer = new SessionFileWriter(path, header with { Machine = machine, Settings = settings }, ReportFailure, OpenAppend);
        this.runtime = runtime;
        mainThread = runtime.MainThreadId;
        web = new RecordingWebTransport(runtime.Services.GetOrAdd<IWebTransport>(() => new HttpWebTransport()), redactor);
        runtime.Services.Set<IWebTransport>(web);
        runtime.DeviceClock = new RecordingDeviceClock(runtime.DeviceClock, this);
        runtime.Services.Set(new RandomState(header.Seed));
        HostInput.For(runtime).Received += NoteInput;
        runtime.AddSystem(FrameStage.FrameStart, this);
    }

    void IFrameSystem.RunFrame(EngineRuntime _)
    {
        Flush();
        web?.HandOver(current);
    }

    internal void NoteClock(double reading)
    {
        if (Environment.CurrentManagedThreadId == mainThread && !disposed)
            current.ClockReadings.Add(reading);
    }

    internal void NoteDeviceClock(long utcTicks)
    {
        if (Environment.CurrentManagedThreadId == mainThread && !disposed)
            current.DeviceClockReadings.Add(utcTicks);
    }

    private void NoteInput(HostInputEvent input)
    {
        if (disposed)
            return;
        current.Inputs.Add(input);
        if (!started && runtime is { HasStarted: false })
            current.InputBeforeStart = current.Inputs.Count;
    }

    // Ends the frame that ran (or the start-up) and begins the next.
    private void Flush()
    {
        if (disposed || writer is null)
            return;
        if (started)
            FramesRecorded++;
        started = true;
        writer.Write(current);
        current.Clear();
    }

    // A recording that cannot be written (a full disk) stops with one error; the game, and its web answers, go on.
    private void ReportFailure(string why) =>
        runtime?.Log.Add(LogType.Error, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The session recording to {Path} stopped near frame {FramesRecorded}: {why}. The game goes on; the file replays up to its last whole frame."), null);

    /// <summary>
    /// Ends the recording with a crash record naming the frame the game was in and <paramref name="error"/>, then closes
    /// the file. On the main thread the frame's readings so far are kept; from another thread (an unhandled exception
    /// there) the frames written so far end the file. Returns the frame named.
    /// </summary>
    public int Crashed(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        lock (gate)
        {
            if (disposed || writer is null)
                return FramesRecorded;
            disposed = true;
        }
        var onMain = Environment.CurrentManagedThreadId == mainThread;
        var frame = FramesRecorded + (started ? 1 : 0);
        if (onMain)
        {
            if (runtime is not null)
                HostInput.For(runtime).Received -= NoteInput;
            writer.Write(current);
        }
        else
        {
            // The frame in progress belongs to the main thread; the crash lands after the last one handed over.
            frame = Math.Max(0, frame - 1);
        }
        writer.Crash(new SessionCrash(frame, redactor.Redact(error.ToString())));
        writer.Dispose();
        return frame;
    }

    /// <summary>Writes the last frame (the shut-down included) and the end of the session.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        if (runtime is not null)
            HostInput.For(runtime).Received -= NoteInput;
        if (writer is null)
            return;
        if (started)
            FramesRecorded++;
        writer.Write(current);
        writer.Dispose();
    }
}
