using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Replays a recorded session in a headless host: the recorded clock and calendar clock, seed, input and web answers,
/// each at its frame. Make it before the host (its <see cref="WrapClock"/> goes into <see cref="HostOptions.WrapClock"/>),
/// <see cref="Attach"/> it before the game starts, then <see cref="Run"/>. Main thread only.
/// </summary>
public sealed class SessionReplayer : IFrameSystem
{
    private readonly SessionRecording recording;
    private readonly ReplayReadings<double> clock;
    private readonly ReplayReadings<long> deviceClock;
    private ReplayWebTransport? web;
    private SessionFrame? frameStarting;

    /// <summary>Prepares the replay of <paramref name="recording"/> on the calling thread, which must run the host.</summary>
    public SessionReplayer(SessionRecording recording)
    {
        this.recording = recording ?? throw new ArgumentNullException(nameof(recording));
        clock = new ReplayReadings<double>(Environment.CurrentManagedThreadId);
        deviceClock = new ReplayReadings<long>(Environment.CurrentManagedThreadId);
        clock.Load(recording.Frames[0].ClockReadings);
        deviceClock.Load(recording.Frames[0].DeviceClockReadings);
    }

    /// <summary>Frames replayed so far (the start-up not counted).</summary>
    public int FramesReplayed { get; private set; }

    /// <summary>
    /// The first frame (0: the start-up) at which the game asked for something other than the recording holds (a clock
    /// read more or less often, another web request), or null while it follows the recording.
    /// </summary>
    public int? LeftRecordingAt { get; private set; }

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
    }

    void IFrameSystem.RunFrame(EngineRuntime runtime)
    {
        if (frameStarting is { } frame)
            web?.HandOver(frame);
        frameStarting = null;
    }

    /// <summary>Runs the start-up and every recorded frame, then quits the game as the session did.</summary>
    public void Run(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (web is null)
            Attach(host.Runtime);
        var input = HostInput.For(host.Runtime);
        var start = recording.Frames[0];
        host.Runtime.MakeCurrent();
        Apply(input, start, 0, start.InputBeforeStart);
        host.Start();
        Apply(input, start, start.InputBeforeStart, start.Inputs.Count);
        for (var i = 1; i < recording.Frames.Count && host.Runtime.IsRunning; i++)
        {
            var frame = recording.Frames[i];
            clock.Load(frame.ClockReadings);
            deviceClock.Load(frame.DeviceClockReadings);
            Check(i - 1);
            frameStarting = frame;
            host.Step();
            FramesReplayed++;
            Apply(input, frame, 0, frame.Inputs.Count);
            if (host.Runtime.QuitRequested)
                break;
        }
        host.Quit();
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
        if (LeftRecordingAt is null && (clock.Misses > 0 || deviceClock.Misses > 0 || web?.Misses > 0))
            LeftRecordingAt = frame;
    }
}
