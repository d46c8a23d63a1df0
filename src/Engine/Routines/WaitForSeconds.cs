namespace Engine;

/// <summary>Waits a number of seconds of scaled game time (stands still while the time scale is 0). One instance may be shared.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The wait in seconds.</summary>
    public float seconds { get; }
}
