namespace Engine.Hosting.Recording;

/// <summary>The host's clock, each main-thread reading noted in the session's current frame.</summary>
internal sealed class RecordingClock(IClock inner, SessionRecorder recorder) : IClock
{
    public double Now
    {
        get
        {
            var now = inner.Now;
            recorder.NoteClock(now);
            return now;
        }
    }
}
