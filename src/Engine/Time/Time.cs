namespace Engine;

/// <summary>
/// The current frame's time. Scaled time (<see cref="time"/>, <see cref="deltaTime"/>) follows <see cref="timeScale"/>;
/// unscaled and real time do not. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed time.
/// </summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Running.TimeState;

    /// <summary>Scaled seconds since start-up at the start of this frame.</summary>
    public static float time => (float)(State.inFixedStep ? State.fixedTime : State.time);

    /// <summary>Scaled time as a double.</summary>
    public static double timeAsDouble => State.inFixedStep ? State.fixedTime : State.time;

    /// <summary>Unscaled seconds since start-up at the start of this frame (frame steps are capped).</summary>
    public static float unscaledTime => (float)State.unscaledTime;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => (float)(State.inFixedStep ? State.fixedDeltaTime : State.deltaTime);

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float unscaledDeltaTime => (float)State.unscaledDeltaTime;

    /// <summary>How fast scaled time runs: 1 normal, 0 stopped.</summary>
    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = Math.Max(0f, value);
    }

    /// <summary>Length of a fixed step in seconds (0.02).</summary>
    public static float fixedDeltaTime
    {
        get => State.fixedDeltaTime;
        set => State.fixedDeltaTime = Math.Max(0.0001f, value);
    }

    /// <summary>Scaled time of the last fixed step.</summary>
    public static float fixedTime => (float)State.fixedTime;

    /// <summary>The longest step a single frame advances time by.</summary>
    public static float maximumDeltaTime
    {
        get => State.maximumDeltaTime;
        set => State.maximumDeltaTime = Math.Max(State.fixedDeltaTime, value);
    }

    /// <summary>Real seconds since start-up, read from the host's clock (not capped, not scaled).</summary>
    public static float realtimeSinceStartup => (float)EngineRuntime.Running.ReadRealTime();

    /// <summary>Real seconds since start-up as a double.</summary>
    public static double realtimeSinceStartupAsDouble => EngineRuntime.Running.ReadRealTime();

    /// <summary>The number of frames started so far.</summary>
    public static int frameCount => State.frameCount;

    /// <summary>True while FixedUpdate runs.</summary>
    public static bool inFixedTimeStep => State.inFixedStep;
}
