/*
 * Carries out destroy requests in two phases: Queue only records them, and RunEndOfFrame, called
 * near the end of each EngineRuntime.RunFrame, hands them to DestroyNow, which picks the teardown
 * by type. A GameObject is disabled through its whole subtree, then walked again to finish
 * components, and only then unlinked. The destroyQueued, destroying and destroyed flags stop
 * repeated or nested requests from tearing an object down twice.
 */
namespace Engine;

/// <summary>Destroys objects: queued ones at the end of the frame (the destroy step), immediate ones at once.</summary>
internal sealed class Destruction
{
    private readonly EngineRuntime runtime;
    private readonly List<EngineObject> queue = new();
    private readonly List<(EngineObject Target, double At)> delayed = new();

    public Destruction(EngineRuntime runtime) => this.runtime = runtime;

    public void Queue(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // destroyQueued stays unset here, so an immediate request can still overtake this one.
            // A delay of 2 asked at time 10 falls due in the first frame whose time reaches 12.
            delayed.Add((obj, runtime.TimeState.time + delay));
            return;
        }
        if (obj.destroyQueued)
            return;
        obj.destroyQueued = true;
        queue.Add(obj);
    }

    /// <summary>The destroy step: removes what was destroyed during the frame; destroys asked for by those hooks go in the same pass.</summary>
    public void RunEndOfFrame()
    {
        if (delayed.Count > 0)
        {
            var now = runtime.TimeState.time;
            // Walks backwards so RemoveAt cannot skip an entry; requests due in the same frame
            // therefore join the queue in reverse order of asking.
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].At <= now + 1e-9)
                {
                    Queue(delayed[i].Target, 0f);
                    delayed.RemoveAt(i);
                }
            }
        }
        // Count is read again on every turn, so objects that hooks append are reached too; a
        // foreach would throw when the list grows.
        for (var i = 0; i < queue.Count; i++)
            DestroyNow(queue[i]);
        queue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                if (!go.destroying)
                    DestroyObject(go);
                break;
            case Transform t:
                runtime.Log.Add(LogType.Error, $"Can't destroy the Transform of '{t.gameObject.name}'; destroy the object instead.", t);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case ScriptableObject so:
                runtime.DataAssets.Destroy(so);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // Disable the whole subtree first, so every OnDisable runs before any OnDestroy.
        Disable(go);
        DestroyTree(go);
        if (go.transform.parent is not null)
            go.transform.UnlinkFromParent();
        else
            SceneRegistry.RemoveRoot(go);
    }

    private void Disable(GameObject go)
    {
        var lifecycle = runtime.Lifecycle;
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour { isLive: true } b)
                lifecycle.Disable(b);
            if (c is MonoBehaviour mb)
                mb.StopAllCoroutines();
        }
        // Cleared after this object's own OnDisable hooks but before its children's, so a child's
        // hook already sees its parent inactive.
        go.activeInHierarchyValue = false;
        runtime.UiLayoutVersion++;
        foreach (var child in go.transform.children.ToArray())
            Disable(child.gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        // Set before any OnDestroy runs, so a hook that destroys this object again is ignored by
        // DestroyNow; destroyed follows only once the subtree is done.
        go.destroying = true;
        foreach (var c in go.components.ToArray())
            Finish(c);
        foreach (var child in go.transform.children.ToArray())
        {
            if (!child.gameObject.destroying)
                DestroyTree(child.gameObject);
        }
        go.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour { isLive: true } b)
            runtime.Lifecycle.Disable(b);
        if (c is MonoBehaviour mb)
            mb.StopAllCoroutines();
        Finish(c);
        c.gameObject.components.Remove(c);
    }

    private void Finish(Component c)
    {
        if (c.destroyed)
            return;
        if (c is MonoBehaviour mb)
        {
            mb.StopAllCoroutines();
            runtime.Lifecycle.Forget(mb);
            // A component that never woke, such as one on an object that was never active, gets no
            // OnDestroy.
            if (c.awoken)
                runtime.Lifecycle.Guard(static m => m.InvokeOnDestroy(), mb);
        }
        if (c.awoken)
            runtime.Lifecycle.Guard(static x => x.OnEngineDestroy(), c);
        c.destroyed = true;
    }
}
