namespace Engine;

/// <summary>Waits until a condition is true (checked once a frame).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    /// <summary>Waits until <paramref name="predicate"/> returns true.</summary>
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => !predicate();
}
