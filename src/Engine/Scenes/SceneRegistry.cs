/*
 * Tracks loaded scenes with their root objects, and applies load and unload requests at one point
 * of the frame. RequestLoad and RequestUnload just queue; CompletePendingLoads takes the queue in
 * order, passes each due entry to LoadNow or Unload, then completes its operation. While LoadNow
 * runs a scene's builder, the building field steers new roots into that scene; otherwise they join
 * the active one. The survivors scene is kept out of the loaded list, so a Single load leaves it
 * alone, while UnloadEverything empties it too.
 */
namespace Engine;

/// <summary>The runtime's loaded scenes, the scene of objects that survive loads, and pending loads.</summary>
internal sealed class SceneRegistry
{
    // Rounds of destroying a closing scene's roots, for objects its destroy hooks make.
    private const int MaxTeardownPasses = 8;

    private readonly EngineRuntime runtime;
    internal readonly List<SceneDefinition> buildList;
    internal readonly List<Scene> loaded = new();
    internal readonly Scene survivors = new("DontDestroyOnLoad", -1);
    private readonly List<Request> requests = new();
    private Scene? activeScene;
    private Scene? building;
    internal Action<Scene, LoadSceneMode>? sceneLoaded;
    internal Action<Scene>? sceneUnloaded;

    /// <summary>
    /// A non-null Unload makes this an unload request, and Index and Mode then go unread. A null
    /// Operation marks a synchronous load.
    /// </summary>
    private sealed record Request(int Index, LoadSceneMode Mode, AsyncOperation? Operation, int Frame, Scene? Unload);

    public SceneRegistry(EngineRuntime runtime, IEnumerable<SceneDefinition> scenes)
    {
        this.runtime = runtime;
        buildList = scenes.ToList();
    }

    /// <summary>
    /// Reading this can change state: with no active scene, it creates an untitled one, adds it to
    /// the loaded list and keeps it as active.
    /// </summary>
    public Scene ActiveScene => activeScene ??= CreateUntitled();

    /// <summary>The scene being built, else the active scene.</summary>
    public Scene ActiveSceneForNewObjects => building ?? ActiveScene;

    private Scene CreateUntitled()
    {
        var scene = new Scene("Untitled", -1);
        loaded.Add(scene);
        return scene;
    }

    public bool SetActive(Scene scene)
    {
        // The list check also turns away the survivors scene, which counts as loaded but is never
        // in that list.
        if (!scene.isLoaded || !loaded.Contains(scene))
            return false;
        activeScene = scene;
        return true;
    }

    /// <summary>
    /// Gives -1 for an unknown name, which RequestLoad then rejects; among duplicate names the
    /// first entry wins.
    /// </summary>
    public int IndexOf(string sceneName) => buildList.FindIndex(s => s.Name == sceneName);

    public void RegisterNewRoot(GameObject go)
    {
        // Objects made inside an asset scope get no scene, join no root list and are not announced
        // to the lifecycle.
        if (runtime.AssetScopeDepth > 0)
        {
            go.isAsset = true;
            return;
        }
        var scene = building ?? ActiveScene;
        go.scene = scene;
        scene.roots.Add(go);
        runtime.Lifecycle.OnObjectCreated(go);
    }

    public static void RemoveRoot(GameObject go) => go.scene?.roots.Remove(go);

    public static void AddRoot(GameObject go, Scene? scene)
    {
        if (go.isAsset || scene is null)
            return;
        if (!scene.roots.Contains(go))
            scene.roots.Add(go);
    }

    /// <summary>
    /// Updates the object and its whole subtree but no root list; the caller has to move the root
    /// entry itself.
    /// </summary>
    public static void MoveToScene(GameObject go, Scene? scene, bool isAsset)
    {
        go.scene = scene;
        go.isAsset = isAsset;
        foreach (var child in go.transform.children)
            MoveToScene(child.gameObject, scene, isAsset);
    }

    public void MarkDontDestroyOnLoad(GameObject go)
    {
        if (go.isAsset)
            return;
        if (go.transform.parent is not null)
        {
            runtime.Log.Add(LogType.Warning, "DontDestroyOnLoad only works for root GameObjects or components on root GameObjects.", null);
            return;
        }
        if (ReferenceEquals(go.scene, survivors))
            return;
        // Must come before MoveToScene: RemoveRoot finds the list through go.scene, so after the
        // move it would look in survivors and leave the object listed in its old scene.
        RemoveRoot(go);
        MoveToScene(go, survivors, false);
        survivors.roots.Add(go);
    }

    /// <summary>
    /// Survivors come last, so a match in a loaded scene wins over one that outlived a load.
    /// </summary>
    private IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in loaded)
            yield return s;
        yield return survivors;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.roots.ToArray())
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.roots.ToArray())
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return result;
    }

    public GameObject? FindByName(string name) => FindObject(go => go.name == name);

    public GameObject? FindByTag(string tag) => FindObject(go => go.CompareTag(tag));

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.roots.ToArray())
            {
                var found = FindObject(root, match);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FindObject(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive object hides its whole subtree from the search. Otherwise a parent is tested
        // before its children, depth first.
        if (!go.activeInHierarchy)
            return null;
        if (match(go))
            return go;
        foreach (var child in go.transform.children)
        {
            var found = FindObject(child.gameObject, match);
            if (found is not null)
                return found;
        }
        return null;
    }

    public bool RequestLoad(int index, LoadSceneMode mode, AsyncOperation? op)
    {
        // The false result is what makes LoadSceneAsync return null for a bad index or an unknown
        // name.
        if (index < 0 || index >= buildList.Count)
        {
            runtime.Log.Add(LogType.Error,
                $"Scene with build index {index} couldn't be loaded because it has not been added to the build list ({buildList.Count} scenes).", null);
            return false;
        }
        requests.Add(new Request(index, mode, op, runtime.TimeState.frameCount, null));
        return true;
    }

    public AsyncOperation RequestUnload(Scene scene)
    {
        var op = new AsyncOperation();
        requests.Add(new Request(-1, LoadSceneMode.Additive, op, runtime.TimeState.frameCount, scene));
        return op;
    }

    /// <summary>The load step: synchronous loads complete now; asynchronous ones once a frame has passed since the request.</summary>
    public void CompletePendingLoads()
    {
        if (requests.Count == 0)
            return;
        var frame = runtime.TimeState.frameCount;
        // Handlers and builders may request more scenes during the loop; those go into the cleared
        // list and wait for the next call.
        var batch = requests.ToArray();
        requests.Clear();
        foreach (var request in batch)
        {
            var op = request.Operation;
            // An operation requested in frame 10 is put back at 0.9 while the count is 10 and can
            // finish from 11 on. With allowSceneActivation false it is requeued on each call,
            // without holding up the requests behind it. This applies to unloads as well.
            if (op is not null && (frame <= request.Frame || !op.allowSceneActivation))
            {
                op.progress = 0.9f;
                requests.Add(request);
                continue;
            }
            if (request.Unload is { } scene)
                Unload(scene);
            else
                LoadNow(request.Index, request.Mode);
            op?.Complete(runtime);
        }
    }

    /// <summary>Builds a scene of the build list right away; used for the first scene and for completed requests.</summary>
    public Scene LoadNow(int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray())
                Unload(old);
        }
        var definition = buildList[index];
        var scene = new Scene(definition.Name, index);
        // Listed, and made active where that applies, before the builder runs, so code called
        // while building can already find the scene.
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || activeScene is null)
            activeScene = scene;

        // Kept so that a load nested inside a builder hands control back to the outer scene.
        var previous = building;
        building = scene;
        runtime.Lifecycle.BeginDefer();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            // A failed builder does not undo the load: the scene stays listed with whatever was
            // built, and sceneLoaded is still raised.
            runtime.Log.LogException(e, null);
        }
        finally
        {
            // Restored before EndDefer, so a root registered during that call goes to the active
            // scene, unless an outer load is still building.
            building = previous;
            runtime.Lifecycle.EndDefer();
        }

        var handlers = sceneLoaded;
        if (handlers is not null)
        {
            // Handlers are called one at a time so that an exception in one is logged and the rest
            // still run.
            foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
            {
                try
                {
                    h(scene, mode);
                }
                catch (Exception e)
                {
                    runtime.Log.LogException(e, null);
                }
            }
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        // A second unload of the same scene does nothing here, though its operation still
        // completes.
        if (!scene.isLoaded || ReferenceEquals(scene, survivors))
            return;
        // Roots go while the scene is still marked loaded and listed, so destroy hooks can still
        // look it up.
        DestroyRoots(scene);
        scene.isLoaded = false;
        loaded.Remove(scene);
        // The earliest remaining scene takes over: with A, B and C loaded and B active, unloading
        // B activates A.
        if (ReferenceEquals(activeScene, scene))
            activeScene = loaded.Count > 0 ? loaded[0] : null;
        try
        {
            sceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            runtime.Log.LogException(e, null);
        }
    }

    /// <summary>
    /// Destroys every root of a scene. An OnDestroy that makes a new object puts it in the scene going away, so the
    /// roots are taken again until none are left; a few passes, so a hook that always spawns cannot loop forever.
    /// </summary>
    private void DestroyRoots(Scene scene)
    {
        for (var pass = 0; scene.roots.Count > 0; pass++)
        {
            // Passes 0 to 7 destroy roots; if some remain at pass 8, they are detached instead.
            if (pass == MaxTeardownPasses)
            {
                runtime.Log.Add(LogType.Warning,
                    $"Some objects were not cleaned up when closing the scene '{scene.name}' (were they made in OnDestroy?).", null);
                // Left in no list that the frame visits: detach them so they cannot keep running.
                foreach (var root in scene.roots.ToArray())
                    runtime.Lifecycle.RefreshActive(Orphan(root));
                scene.roots.Clear();
                return;
            }
            foreach (var root in scene.roots.ToArray())
                runtime.Destruction.DestroyNow(root);
        }
    }

    private static GameObject Orphan(GameObject root)
    {
        root.scene = null;
        return root;
    }

    /// <summary>At shutdown every scene goes, the survivors' scene included, and any scene a teardown hook made.</summary>
    public void UnloadEverything()
    {
        // Hooks run while survivors are destroyed can create objects, and with them a new untitled
        // scene, so both places are checked again each round, up to eight rounds.
        for (var pass = 0; pass < MaxTeardownPasses && (loaded.Count > 0 || survivors.roots.Count > 0); pass++)
        {
            foreach (var scene in loaded.ToArray())
                Unload(scene);
            DestroyRoots(survivors);
        }
    }
}
