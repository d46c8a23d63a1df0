namespace Engine;

/// <summary>
/// Waits a number of seconds of scaled game time: the routine resumes in the routine step of the first later frame
/// whose scaled time has reached the end of the wait, so a wait of 0 lasts one frame. Stands still while the time scale
/// is 0. One instance may be shared.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The wait in seconds.</summary>
    public float seconds { get; }
}
