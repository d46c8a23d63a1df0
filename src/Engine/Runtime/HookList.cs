namespace Engine;

/// <summary>The per-frame hooks a behaviour can be listed for; each has a <see cref="BehaviourList"/> and a slot in every behaviour.</summary>
internal enum HookList
{
    Update,
    LateUpdate,
    FixedUpdate,
    Gui,
    AppEvents,

    /// <summary>The number of lists: it sizes each behaviour's slot array.</summary>
    Count,
}
