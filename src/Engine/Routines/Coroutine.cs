namespace Engine;

/// <summary>
/// A handle to a running routine, as <see cref="MonoBehaviour.StartCoroutine"/> returns it. Yield it from another
/// routine to wait until it ends: the waiting routine resumes in the routine step of the first later frame in which
/// this one has ended (or was stopped, or its component went away). Handles are values: once the routine ends the
/// engine reuses what it ran on, and a handle kept from before stays stale for good (<see cref="IsRunning"/> false,
/// stopping it does nothing, yielding it waits one frame), whatever runs there next. The default handle is stale.
/// Yielding a handle boxes it; yield the iterator itself to nest without garbage.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineState? state;
    internal readonly int generation;

    internal Coroutine(RoutineState state)
    {
        this.state = state;
        generation = state.generation;
    }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => state is not null && state.generation == generation;

    /// <summary>The routine while this handle is current, else null.</summary>
    internal RoutineState? Live => IsRunning ? state : null;

    /// <inheritdoc />
    public bool Equals(Coroutine other) => ReferenceEquals(state, other.state) && generation == other.generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(state, generation);

    /// <summary>True when both handles name the same run of a routine (two stale defaults are equal).</summary>
    public static bool operator ==(Coroutine left, Coroutine right) => left.Equals(right);

    /// <summary>True when the handles name different runs.</summary>
    public static bool operator !=(Coroutine left, Coroutine right) => !left.Equals(right);
}
