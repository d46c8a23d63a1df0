namespace Engine;

/// <summary>The host's source of real time.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed point; never goes backwards.</summary>
    double Now { get; }
}
