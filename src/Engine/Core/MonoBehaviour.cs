using System.Collections;

namespace Engine;

/// <summary>
/// Base of scripted components: override the hooks the component needs. When each hook runs, and the order of one
/// frame, is the frame contract in src/Engine/README.md. An exception thrown by one hook or routine is logged and does
/// not stop the others.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<RoutineState>? routines;
    internal bool started;
    internal bool startQueued;
    // Where this behaviour sits in each hook list (-1: not listed), indexed by HookList.
    internal readonly int[] slots = NewSlots();
    private BehaviourHooks? hooks;

    internal BehaviourHooks Hooks => hooks ??= BehaviourHooks.For(GetType());

    private static int[] NewSlots()
    {
        var slots = new int[(int)HookList.Count];
        Array.Fill(slots, -1);
        return slots;
    }

    /// <summary>Once, when the component is added to (or cloned into) an object active in the hierarchy, else at the object's first activation; also when the component is disabled.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object (right after <see cref="Awake"/> the first time).</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, in the update step of the first frame in which the component is enabled, before its first <see cref="Update"/>.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Every frame the component is enabled, in the update step.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>For each 0.02 s fixed step that scaled time allows, while the component is enabled.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame the component is enabled, after the tweens of the frame.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Every frame the component is enabled, in the immediate-mode GUI pass after the scene is drawn; draw with <see cref="GUI"/> and <see cref="GUILayout"/>.</summary>
    protected virtual void OnGUI()
    {
    }

    /// <summary>When the component stops being enabled on an active object: disabled, object deactivated, or destroyed.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, when the component (or its object) is removed: in the destroy step of the frame it was destroyed in, at once for an immediate destroy.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>When the game gains (<paramref name="hasFocus"/> true) or loses the focus, as the host reports it.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>When the game is paused (<paramref name="pauseStatus"/> true: sent to the background, minimised) or resumed.</summary>
    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    /// <summary>When the game quits, on every component (enabled or not), before the scenes unload.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called when a renderer on this object comes into the view of an enabled camera.</summary>
    protected virtual void OnBecameVisible()
    {
    }

    /// <summary>Called when a renderer on this object leaves the view of every enabled camera.</summary>
    protected virtual void OnBecameInvisible()
    {
    }

    /// <summary>
    /// Called when a designer changes a field of the component while editing the scene. The running game never calls
    /// it; an editing tool (or a test) does, through <see cref="EditorCalls.Validate(MonoBehaviour)"/>.
    /// </summary>
    protected virtual void OnValidate()
    {
    }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnGUI() => OnGUI();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeFocus(bool focus) => OnApplicationFocus(focus);
    internal void InvokePause(bool pause) => OnApplicationPause(pause);
    internal void InvokeQuit() => OnApplicationQuit();
    internal void InvokeBecameVisible() => OnBecameVisible();
    internal void InvokeBecameInvisible() => OnBecameInvisible();
    internal void InvokeValidate() => OnValidate();

    /// <summary>
    /// Starts a routine on this component; its first step runs before this returns. It ends when the object is
    /// deactivated or the component destroyed; disabling the component leaves it running. Returns its handle, or a
    /// stale one when it cannot start (or has already ended in that first step).
    /// </summary>
    /// <exception cref="ArgumentNullException">"routine is null" when <paramref name="routine"/> is null.</exception>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine is null)
            throw new ArgumentNullException(null, "routine is null");
        var runtime = gameObject.runtime;
        if (destroyed)
        {
            // Nothing would ever stop it: the destroy that ends a component's routines has already run.
            Debug.LogError($"Coroutine couldn't be started because the component '{GetType().Name}' on '{gameObject.name}' has been destroyed!");
            return default;
        }
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            return default;
        }
        return runtime.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine started on this component; a stale handle (its routine already ended) stops nothing.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine?.Live is { } run && run.owner == this)
            run.Stop();
    }

    /// <summary>Stops the routine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || routines is null)
            return;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(routines[i].root, routine))
                routines[i].Stop();
        }
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllCoroutines()
    {
        if (routines is null)
            return;
        while (routines.Count > 0)
            routines[^1].Stop();
    }
}
