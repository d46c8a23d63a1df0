namespace Engine;

/// <summary>Waits while a condition is true (checked once a frame).</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> predicate;

    /// <summary>Waits while <paramref name="predicate"/> returns true.</summary>
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    /// <inheritdoc />
    public override bool keepWaiting => predicate();
}
