namespace Engine.Hosting.Recording;

/// <summary>The device's calendar clock, each main-thread reading noted in the session's current frame.</summary>
internal sealed class RecordingDeviceClock(TimeProvider inner, SessionRecorder recorder) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override DateTimeOffset GetUtcNow()
    {
        var now = inner.GetUtcNow();
        recorder.NoteDeviceClock(now.UtcTicks);
        return now;
    }
}
