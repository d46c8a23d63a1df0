namespace Engine;

/// <summary>A wait checked once a frame in the routine step, from the frame after the yield, until <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    public abstract bool keepWaiting { get; }
}
