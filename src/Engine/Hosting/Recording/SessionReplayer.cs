using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Replays a recorded session: the recorded clock and calendar clock, seed, input and web answers, each at its frame.
/// Make it before the host (its <see cref="WrapClock"/> goes into <see cref="HostOptions.WrapClock"/>), <see cref="Attach"/>
/// it before the game starts, then <see cref="Run"/> it in a headless host, or drive any host frame by frame with
/// <see cref="Begin"/>, <see cref="Step"/> and <see cref="End"/> (a window that shows the replay). Main thread only.
/// </summary>
public sealed class SessionReplayer : IFrameSystem
{
    private readonly SessionRecording recording;
    private readonly ReplayReadings<double> clock;
    private readonly ReplayReadings<long> deviceClock;
    private ReplayWebTransport? web;
    private SessionFrame? frameStarting;
    private EngineRuntime? runtime;
    private bool begun;
    private bool ended;

    /// <summary>Prepares the replay of <paramref name="recording"/> on the calling thread, which must run the host.</summary>
    public SessionReplayer(SessionRecording recording)
    {
        this.recording = recording ?? throw new ArgumentNullException(nameof(recording));
        clock = new ReplayReadings<double>(Environment.CurrentManagedThreadId);
        deviceClock = new ReplayReadings<long>(Environment.CurrentManagedThreadId);
        clock.Load(recording.Frames[0].ClockReadings);
        deviceClock.Load(recording.Frames[0].DeviceClockReadings);
    }

    /// <summary>The recording being replayed.</summary>
    public SessionRecording Recording => recording;

    /// <summary>The last frame the replay can reach: the recording's last, or the frame the session crashed in.</summary>
    public int LastFrame => recording.Crash?.Frame ?? recording.Frames.Count - 1;

    /// <summary>Frames replayed so far (the start-up not counted); also the number of the frame last run.</summary>
    public int FramesReplayed { get; private set; }

    /// <summary>
    /// The first frame (0: the start-up) at which the game asked for something other than the recording holds (a clock
    /// read more or less often, another web request), or null while it follows the recording.
    /// </summary>
    public int? LeftRecordingAt { get; private set; }

    /// <summary>Why the replay left the recording at <see cref="LeftRecordingAt"/>, in a few words; null while it follows it.</summary>
    public string? LeftRecordingBecause { get; private set; }

    /// <summary>The frame in which the replayed game first logged an error or exception, or null.</summary>
    public int? FirstErrorAt { get; private set; }

    /// <summary>That first error's message, or null.</summary>
    public string? FirstError { get; private set; }

    /// <summary>Every message the replayed game logged on its main thread, with the frame it was logged in (0: the start-up).</summary>
    public event Action<int, LogType, string>? Logged;

    /// <summary>True once the replay can run no further frame: the recording (or its crash) is reached, or the game quit.</summary>
    public bool AtEnd => ended || FramesReplayed >= LastFrame || runtime is { IsRunning: false } || runtime is { QuitRequested: true };

    /// <summary>Takes the place of the host's clock.</summary>
    public IClock WrapClock(IClock clock) => new ReplayClock(this.clock);

    /// <summary>Takes over the runtime's outside inputs: web transport, calendar clock and random seed; adds the frame-start work.</summary>
    /// <param name="redactor">This machine's secrets, as the recorder was given them; none by default.</param>
    public void Attach(EngineRuntime runtime, SessionRedactor? redactor = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.HasStarted)
            throw new InvalidOperationException("Attach the replayer before the game starts.");
        web = new ReplayWebTransport(recording, redactor ?? SessionRedactor.None);
        runtime.Services.Set<IWebTransport>(web);
        var zone = TimeZoneInfo.Utc;
        try
        {
            zone = TimeZoneInfo.FromSerializedString(recording.Header.TimeZone);
        }
        catch (Exception e) when (e is ArgumentException or System.Runtime.Serialization.SerializationException)
        {
            runtime.Log.Add(LogType.Warning, "The recorded time zone cannot be read; the replay runs in UTC.", null);
        }
        runtime.DeviceClock = new ReplayDeviceClock(deviceClock, zone);
        runtime.Services.Set(new RandomState(recording.Header.Seed));
        runtime.Services.Set(new RecordedMachine(recording.Header.Machine.Length == 0 ? null : recording.Header.Machine));
        runtime.AddSystem(FrameStage.FrameStart, this);
        runtime.Log.MessageReceived += NoteLog;
        this.runtime = runtime;
    }

    private void NoteLog(string message, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert && FirstErrorAt is null)
        {
            FirstErrorAt = FramesReplayed;
            FirstError = message;
        }
        Logged?.Invoke(FramesReplayed, type, message);
    }

    void IFrameSystem.RunFrame(EngineRuntime runtime)
    {
        if (frameStarting is { } frame)
            web?.HandOver(frame);
        frameStarting = null;
    }

    /// <summary>
    /// Runs the start-up and every recorded frame (or until <paramref name="until"/> holds after a frame), then quits the
    /// game as the session did.
    /// </summary>
    public void Run(HeadlessHost host, Func<SessionReplayer, bool>? until = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (web is null)
            Attach(host.Runtime);
        Begin(() => host.Start());
        while ((until is null || !until(this)) && Step(() => host.Step()))
        {
        }
        End(host.Quit);
    }

    /// <summary>
    /// Runs the start-up through <paramref name="start"/> (the host's start), with the input recorded before and after
    /// it. <see cref="Attach"/> first.
    /// </summary>
    public void Begin(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (runtime is null)
            throw new InvalidOperationException("Attach the replayer to the runtime first.");
        if (begun)
            throw new InvalidOperationException("The replay has begun already.");
        begun = true;
        var input = HostInput.For(runtime);
        var first = recording.Frames[0];
        runtime.MakeCurrent();
        Apply(input, first, 0, first.InputBeforeStart);
        start();
        Apply(input, first, first.InputBeforeStart, first.Inputs.Count);
    }

    /// <summary>
    /// Runs the next recorded frame through <paramref name="runFrame"/> (the host's frame) with that frame's clock
    /// readings and web answers, then hands over the input recorded after it. False, running nothing, at the end.
    /// </summary>
    public bool Step(Action runFrame)
    {
        ArgumentNullException.ThrowIfNull(runFrame);
        if (!begun || AtEnd)
            return false;
        var i = FramesReplayed + 1;
        var frame = recording.Frames[i];
        clock.Load(frame.ClockReadings);
        deviceClock.Load(frame.DeviceClockReadings);
        Check(i - 1);
        frameStarting = frame;
        FramesReplayed = i;
        runFrame();
        Apply(HostInput.For(runtime!), frame, 0, frame.Inputs.Count);
        return true;
    }

    /// <summary>
    /// Quits the game through <paramref name="quit"/> (the host's). A replay that ran the whole recording then checks
    /// that the quit, too, read what the session's did; one stopped early or at a crash does not.
    /// </summary>
    public void End(Action quit)
    {
        ArgumentNullException.ThrowIfNull(quit);
        if (ended)
            return;
        var whole = recording.Crash is null && (FramesReplayed >= recording.Frames.Count - 1 || runtime is { QuitRequested: true });
        ended = true;
        quit();
        if (runtime is not null)
            runtime.Log.MessageReceived -= NoteLog;
        if (!whole)
            return;
        clock.Finish();
        deviceClock.Finish();
        Check(FramesReplayed);
    }

    private static void Apply(HostInput input, SessionFrame frame, int from, int to)
    {
        for (var i = from; i < to; i++)
            input.Apply(frame.Inputs[i]);
    }

    private void Check(int frame)
    {
        if (LeftRecordingAt is not null)
            return;
        LeftRecordingBecause = clock.Misses > 0 ? "the game read the clock a different number of times than the session did"
            : deviceClock.Misses > 0 ? "the game read the calendar clock a different number of times than the session did"
            : web?.Misses > 0 ? "the game sent other web requests than the session did (or none where the session got an answer)"
            : null;
        if (LeftRecordingBecause is not null)
            LeftRecordingAt = frame;
    }
}
