using System.Collections;

namespace Engine;

/// <summary>
/// Base of scripted components. The engine calls the overridden hooks at these moments:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the component is added to (or cloned into) an object that is active in the hierarchy,
/// otherwise at the object's first activation; it runs even when the component is disabled.</item>
/// <item><c>OnEnable</c> each time the component becomes enabled on an active object (right after Awake the first time);
/// <c>OnDisable</c> when that ends (disabled, object deactivated, or destroyed).</item>
/// <item><c>Start</c> once, in step 3 of the first frame in which the component is enabled, before its first <c>Update</c>.</item>
/// <item>Each frame, in this order: input; <c>FixedUpdate</c> for each 0.02 s fixed step that scaled time allows;
/// <c>Start</c> then <c>Update</c>; routines; tweens then <c>LateUpdate</c>; drawing and <c>OnGUI</c>;
/// end-of-frame routines; removal of destroyed objects (<c>OnDisable</c>, <c>OnDestroy</c>); pending scene loads.</item>
/// <item><c>OnApplicationFocus</c>, <c>OnApplicationPause</c> and <c>OnApplicationQuit</c> when the host reports them.</item>
/// </list>
/// An exception thrown by one hook or routine is logged and does not stop the others.
/// Routines run their first step inside <see cref="StartCoroutine"/>; they end when the component is destroyed or its object deactivated.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal List<Coroutine>? routines;
    internal bool started;
    internal bool startQueued;
    internal readonly int[] slots = [-1, -1, -1, -1, -1];
    private BehaviourHooks? hooks;

    internal BehaviourHooks Hooks => hooks ??= BehaviourHooks.For(GetType());

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnGUI()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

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
    /// deactivated or the component destroyed; disabling the component leaves it running.
    /// </summary>
    /// <exception cref="ArgumentNullException">"routine is null" when <paramref name="routine"/> is null.</exception>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine is null)
            throw new ArgumentNullException(null, "routine is null");
        var runtime = gameObject.runtime;
        if (destroyed)
        {
            // Nothing would ever stop it: the destroy that ends a component's routines has already run.
            Debug.LogError($"Coroutine couldn't be started because the component '{GetType().Name}' on '{gameObject.name}' has been destroyed!");
            return null;
        }
        if (!gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{gameObject.name}' is inactive!");
            return null;
        }
        return runtime.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine started on this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.owner != this)
            return;
        routine.Stop();
    }

    /// <summary>Stops the routine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || routines is null)
            return;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(routines[i].Root, routine))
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
