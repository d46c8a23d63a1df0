/*
 * Holds scriptable objects from Register, which runs their awake and enable hooks, until Destroy
 * runs the disable and destroy hooks; all hooks go through Lifecycle.Guard, so one that throws is
 * logged and the rest still run.
 */
namespace Engine;

/// <summary>The live data assets of a runtime, so they hear quit and are destroyed at shutdown.</summary>
internal sealed class DataAssets
{
    private readonly EngineRuntime runtime;
    private readonly List<ScriptableObject> live = new();

    public DataAssets(EngineRuntime runtime) => this.runtime = runtime;

    public void Register(ScriptableObject asset)
    {
        live.Add(asset);
        asset.awoken = true;
        runtime.Lifecycle.Guard(asset.InvokeAwake);
        runtime.Lifecycle.Guard(asset.InvokeOnEnable);
    }

    public void Destroy(ScriptableObject asset)
    {
        if (asset.destroyed)
            return;
        runtime.Lifecycle.Guard(asset.InvokeOnDisable);
        runtime.Lifecycle.Guard(asset.InvokeOnDestroy);
        asset.destroyed = true;
        live.Remove(asset);
    }

    public void BroadcastQuit()
    {
        // Walks a copy because a quit hook may register or destroy assets; one destroyed earlier
        // in this walk is skipped.
        foreach (var asset in live.ToArray())
        {
            if (!asset.destroyed)
                runtime.Lifecycle.Guard(asset.InvokeQuit);
        }
    }

    public void DestroyAll()
    {
        foreach (var asset in live.ToArray())
            Destroy(asset);
    }
}
