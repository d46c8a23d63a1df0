namespace Engine;

/// <summary>A clock that only moves when told to: the headless host's clock.</summary>
public sealed class ManualClock : IClock
{
    private double now;

    /// <inheritdoc />
    public double Now => Volatile.Read(ref now);

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot go backwards.");
        Volatile.Write(ref now, now + seconds);
    }
}
