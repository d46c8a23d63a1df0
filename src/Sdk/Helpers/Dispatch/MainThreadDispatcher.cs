using System.Collections;
using Engine;

namespace Vantorix;

/// <summary>
/// Runs work handed over from any thread on the main thread. Each frame's Update drains the queue under its lock, oldest
/// first, and starts every item as a routine on the dispatcher it was queued on, so the first step of each runs inside
/// that drain. A producer that enqueues during a drain waits for the drain to end. A routine that fails is logged by the
/// routine runner and the drain goes on; an item that cannot start (a null routine) ends the drain and the items behind
/// it wait for the next frame. Get the dispatcher on the main thread; <see cref="Enqueue(Action)"/> may then be called
/// from any thread.
/// </summary>
public class MainThreadDispatcher : MonoBehaviour
{
    // Set at construction (always on the main thread) so producers never need the thread-bound runtime.
    [NotCloned]
    private readonly DispatcherState state = DispatcherState.Current;

    /// <summary>The live dispatcher, found in the loaded scenes or created (and kept across scene loads). Main thread only.</summary>
    public static MainThreadDispatcher Instance()
    {
        var state = DispatcherState.Current;
        if (state.instance == null)
            state.instance = FindObjectOfType<MainThreadDispatcher>();
        if (state.instance == null)
            state.instance = new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        return state.instance;
    }

    /// <summary>Queues a routine to start on this dispatcher at the next drain. Any thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        var queue = state.executionQueue;
        lock (queue)
            queue.Enqueue(() => StartCoroutine(routine));
    }

    /// <summary>Queues an action to run on the main thread at the next drain. Any thread.</summary>
    public void Enqueue(Action action) => Enqueue(new ActionRoutine(action));

    /// <inheritdoc />
    protected override void Awake()
    {
        if (state.instance == null)
        {
            state.instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var queue = state.executionQueue;
        lock (queue)
        {
            while (queue.Count > 0)
                queue.Dequeue().Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => state.instance = null;
}
