namespace Engine.Hosting;

/// <summary>
/// Runs the game without a window, one frame at a time, against a hand-stepped clock. Tests set focus, step frames
/// or seconds and assert; everything the frame loop does happens inside the step calls, in the steps of the frame
/// contract (src/Engine/README.md), input queued since the last step first. Start-up hooks and
/// the first scene run once, in <see cref="Start"/> (or the first step); after <see cref="Quit"/> the step calls do nothing.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly HostOptions options;
    private readonly HostLog log;

    /// <summary>Creates the host and its runtime on the calling thread; call <see cref="Start"/> to run the start-up.</summary>
    public HeadlessHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        Clock = new ManualClock();
        (Runtime, log) = HostRuntime.Create(this.options, Clock, echoLogByDefault: false, ConfigureWebAndNative);
    }

    /// <summary>The hand-stepped clock.</summary>
    public ManualClock Clock { get; }

    /// <summary>The runtime this host drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Every message logged so far.</summary>
    public IReadOnlyList<LogEntry> Logs => log.Entries;

    /// <summary>Forgets the messages logged so far.</summary>
    public void ClearLogs() => log.Clear();

    /// <summary>Runs the start-up hooks and loads the first scene of the build list.</summary>
    public HeadlessHost Start()
    {
        Runtime.Start();
        return this;
    }

    /// <summary>Advances the clock by one frame (or by <paramref name="seconds"/>) and runs that frame; does nothing once the game has quit.</summary>
    public void Step(double? seconds = null)
    {
        Runtime.MakeCurrent();
        if (!Runtime.HasStarted)
            Runtime.Start();
        else if (!Runtime.IsRunning)
            return;
        Clock.Advance(seconds ?? options.FrameSeconds);
        Runtime.RunFrame();
        if (Runtime.QuitRequested)
            Quit();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the default length.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames && (Runtime.IsRunning || !Runtime.HasStarted); i++)
            Step();
    }

    /// <summary>Runs frames of the default length until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end && (Runtime.IsRunning || !Runtime.HasStarted))
            Step(Math.Min(options.FrameSeconds, Math.Max(end + 1e-9 - Clock.Now, 1e-6)));
    }

    /// <summary>Runs frames until the condition holds or <paramref name="limitSeconds"/> have passed; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double limitSeconds = 10)
    {
        var end = Clock.Now + limitSeconds;
        while (!condition())
        {
            if (Clock.Now >= end || (Runtime.HasStarted && !Runtime.IsRunning))
                return condition();
            Step();
        }
        return true;
    }

    /// <summary>Reports a focus change to the game.</summary>
    public void SetFocus(bool focused) => Runtime.SetFocus(focused);

    /// <summary>Reports a pause (to the background) or a resume.</summary>
    public void SetPause(bool paused) => Runtime.SetPause(paused);

    /// <summary>Quits the game: quit hooks run and every scene unloads.</summary>
    public void Quit() => Runtime.Shutdown();

    /// <summary>Quits if still running and releases the runtime from this thread.</summary>
    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Shutdown();
        Runtime.ReleaseCurrent();
    }
}
