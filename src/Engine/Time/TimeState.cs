namespace Engine;

/// <summary>The runtime's clocks for the current frame; doubles inside so long sessions keep their precision.</summary>
internal sealed class TimeState
{
    public double time;
    public double unscaledTime;
    public double deltaTime;
    public double unscaledDeltaTime;
    public double fixedTime;
    public double realtimeSinceStartup;
    public int frameCount;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public bool inFixedStep;
    private double lastReal;

    /// <summary>Starts a frame from the host clock's reading (seconds since start-up).</summary>
    public void BeginFrame(double real)
    {
        realtimeSinceStartup = real;
        var raw = Math.Max(0.0, real - lastReal);
        lastReal = real;
        unscaledDeltaTime = Math.Min(raw, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }

    public void SyncReal(double real) => realtimeSinceStartup = real;
}
