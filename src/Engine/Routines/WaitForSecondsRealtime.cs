namespace Engine;

/// <summary>
/// Waits a number of seconds of real time, whatever the time scale: the routine resumes in the routine step of the
/// first later frame that starts once the seconds have passed. One instance may be shared.
/// </summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds) => waitTime = seconds;

    /// <summary>The wait in seconds.</summary>
    public float waitTime { get; set; }
}
