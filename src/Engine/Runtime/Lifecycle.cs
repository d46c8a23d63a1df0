using System.Buffers;

namespace Engine;

/// <summary>Runs the creation, enable and disable hooks as objects and components change state, and keeps the hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime runtime;
    internal readonly BehaviourList updates = new(HookList.Update);
    internal readonly BehaviourList lateUpdates = new(HookList.LateUpdate);
    internal readonly BehaviourList fixedUpdates = new(HookList.FixedUpdate);
    internal readonly BehaviourList guis = new(HookList.Gui);
    internal readonly BehaviourList appEvents = new(HookList.AppEvents);
    internal readonly List<MonoBehaviour> startQueue = new();
    private int deadInStartQueue;
    private readonly List<GameObject> deferred = new();
    private int deferDepth;

    public Lifecycle(EngineRuntime runtime) => this.runtime = runtime;

    public bool Deferring => deferDepth > 0;

    /// <summary>While deferring, new objects wait for <see cref="EndDefer"/> before their hooks run.</summary>
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        if (--deferDepth > 0)
            return;
        // The flag says which objects are in the list: a lookup per object instead of a search of the list.
        var roots = deferred.Where(go => go.transform.parent is not { } p || !p.gameObject.deferred).ToArray();
        foreach (var go in deferred)
            go.deferred = false;
        deferred.Clear();
        RefreshActive(roots);
    }

    public void OnObjectCreated(GameObject go)
    {
        if (go.isAsset)
            return;
        if (deferDepth > 0)
        {
            go.deferred = true;
            deferred.Add(go);
            return;
        }
        RefreshActive(go);
    }

    public void OnComponentAdded(GameObject go, Component component)
    {
        if (go.activeInHierarchyValue)
            Activate(component);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the hooks of what changed.</summary>
    public void RefreshActive(GameObject go)
    {
        // A move that leaves the object as active as it was (pooled objects lent and returned) changes nothing below
        // it either: its children take their flag from it. Skip the walk and its lists.
        if (!go.destroyed && ShouldBeActive(go) == go.activeInHierarchyValue)
            return;
        RefreshActive([go]);
    }

    /// <summary>
    /// Sets the active flags of every object below the roots first, then runs the hooks, so a hook sees the whole
    /// new hierarchy active (a search in Awake finds objects created after it).
    /// </summary>
    public void RefreshActive(IReadOnlyList<GameObject> roots)
    {
        var changed = new List<GameObject>();
        foreach (var root in roots)
            UpdateFlags(root, changed);
        foreach (var go in changed)
        {
            var now = go.activeInHierarchyValue;
            // Walk a copy: a hook may destroy its own component (or another) and shift the list under us.
            var count = go.components.Count;
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            go.components.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    // A hook may have switched the object again; its own refresh has run the hooks that matter.
                    if (go.activeInHierarchyValue != now || go.destroyed)
                        break;
                    if (now)
                        Activate(snapshot[i]);
                    else
                        Deactivate(snapshot[i]);
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, count);
                ArrayPool<Component>.Shared.Return(snapshot);
            }
        }
    }

    private static bool ShouldBeActive(GameObject go)
    {
        var parent = go.transform.parent;
        return !go.isAsset && !go.deferred && go.activeSelf && go.scene is not null
               && (parent is null || parent.gameObject.activeInHierarchyValue);
    }

    private static void UpdateFlags(GameObject go, List<GameObject> changed)
    {
        if (go.destroyed)
            return;
        var should = ShouldBeActive(go);
        if (should != go.activeInHierarchyValue)
        {
            go.activeInHierarchyValue = should;
            go.runtime.UiLayoutVersion++;
            changed.Add(go);
        }
        foreach (var child in go.transform.children)
            UpdateFlags(child.gameObject, changed);
    }

    private void Activate(Component c)
    {
        if (c.destroyed)
            return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(static c => c.OnEngineAwake(), c);
            if (c is MonoBehaviour mb)
            {
                if (mb.Hooks.Focus || mb.Hooks.Pause || mb.Hooks.Quit)
                    appEvents.Add(mb);
                Guard(static m => m.InvokeAwake(), mb);
            }
        }
        if (c.destroyed || !c.gameObject.activeInHierarchyValue)
            return;
        if (c is Behaviour b && b.enabled && !b.isLive)
            Enable(b);
    }

    private void Deactivate(Component c)
    {
        if (c is Behaviour { isLive: true } b)
            Disable(b);
        if (c is MonoBehaviour mb)
            mb.StopAllCoroutines();
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.awoken || !b.gameObject.activeInHierarchyValue)
            return;
        if (b.enabled && !b.isLive)
            Enable(b);
        else if (!b.enabled && b.isLive)
            Disable(b);
    }

    private void Enable(Behaviour b)
    {
        b.isLive = true;
        Guard(static x => x.OnEngineEnable(), b);
        if (b is not MonoBehaviour mb)
            return;
        var hooks = mb.Hooks;
        if (hooks.Update) updates.Add(mb);
        if (hooks.LateUpdate) lateUpdates.Add(mb);
        if (hooks.FixedUpdate) fixedUpdates.Add(mb);
        if (hooks.OnGUI) guis.Add(mb);
        if (!mb.started && !mb.startQueued)
        {
            mb.startQueued = true;
            startQueue.Add(mb);
        }
        Guard(static m => m.InvokeOnEnable(), mb);
    }

    public void Disable(Behaviour b)
    {
        b.isLive = false;
        if (b is MonoBehaviour mb)
        {
            updates.Remove(mb);
            lateUpdates.Remove(mb);
            fixedUpdates.Remove(mb);
            guis.Remove(mb);
            Guard(static m => m.InvokeOnDisable(), mb);
        }
        Guard(static x => x.OnEngineDisable(), b);
    }

    /// <summary>Runs the Start hook of every component enabled since the last frame.</summary>
    public void RunStarts()
    {
        var n = startQueue.Count;
        if (n == 0)
            return;
        for (var i = 0; i < n; i++)
        {
            var mb = startQueue[i];
            mb.startQueued = false;
            if (mb.destroyed || !mb.isLive || mb.started)
                continue;
            mb.started = true;
            Guard(static m => m.InvokeStart(), mb);
        }
        startQueue.RemoveRange(0, n);
        deadInStartQueue = 0;
        foreach (var queued in startQueue)
        {
            if (!queued.startQueued)
                deadInStartQueue++;
        }
    }

    public void RunUpdates() => Walk(updates, static mb => mb.InvokeUpdate());

    public void RunLateUpdates() => Walk(lateUpdates, static mb => mb.InvokeLateUpdate());

    public void RunFixedUpdates() => Walk(fixedUpdates, static mb => mb.InvokeFixedUpdate());

    public void RunGui() => Walk(guis, static mb => mb.InvokeOnGUI());

    // Only started behaviours: Start always comes before a behaviour's first per-frame hook.
    private void Walk(BehaviourList list, Action<MonoBehaviour> hook)
    {
        list.BeginWalk();
        try
        {
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var mb = list[i];
                if (mb is null || !mb.started)
                    continue;
                try
                {
                    hook(mb);
                }
                catch (Exception e)
                {
                    runtime.Log.LogException(e, mb);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Sends an application event to every awoken behaviour on an active object that listens for it.</summary>
    public void Broadcast(Func<BehaviourHooks, bool> listens, Action<MonoBehaviour> send, bool activeOnly)
    {
        appEvents.BeginWalk();
        try
        {
            var n = appEvents.Count;
            for (var i = 0; i < n; i++)
            {
                var mb = appEvents[i];
                if (mb is null || mb.destroyed || !listens(mb.Hooks))
                    continue;
                if (activeOnly && !mb.gameObject.activeInHierarchyValue)
                    continue;
                try
                {
                    send(mb);
                }
                catch (Exception e)
                {
                    runtime.Log.LogException(e, mb);
                }
            }
        }
        finally
        {
            appEvents.EndWalk();
        }
    }

    public void Forget(MonoBehaviour mb)
    {
        if (mb.startQueued)
        {
            // Objects made and destroyed between frames (loading loops, pools) must not pile up here.
            mb.startQueued = false;
            if (++deadInStartQueue > 64 && deadInStartQueue * 2 > startQueue.Count)
            {
                startQueue.RemoveAll(static m => !m.startQueued);
                deadInStartQueue = 0;
            }
        }
        updates.Remove(mb);
        lateUpdates.Remove(mb);
        fixedUpdates.Remove(mb);
        guis.Remove(mb);
        appEvents.Remove(mb);
    }

    public void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            runtime.Log.LogException(e, hook.Target as EngineObject);
        }
    }

    /// <summary>Runs a hook on an object, logging what it throws; static lambdas keep this allocation-free.</summary>
    public void Guard<T>(Action<T> hook, T target) where T : EngineObject
    {
        try
        {
            hook(target);
        }
        catch (Exception e)
        {
            runtime.Log.LogException(e, target);
        }
    }
}
