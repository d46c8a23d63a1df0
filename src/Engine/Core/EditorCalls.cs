namespace Engine;

/// <summary>
/// The calls an editing tool makes on components while a designer works on a scene. They are plain calls: a tool,
/// a host or a test makes them when it changes a component's fields; the game's frame loop never does.
/// </summary>
public static class EditorCalls
{
    /// <summary>Runs the component's OnValidate hook now; what it throws is logged, as for every other hook.</summary>
    public static void Validate(MonoBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.destroyed)
            return;
        behaviour.gameObject.runtime.Lifecycle.Guard(static b => b.InvokeValidate(), behaviour);
    }
}
