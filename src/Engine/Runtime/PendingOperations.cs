/*
 * Queues actions with the frame that added them; a later frame's Complete call runs each one and
 * then marks its operation done.
 */
namespace Engine;

/// <summary>Asynchronous operations that finish at the end of a later frame (its load step).</summary>
internal sealed class PendingOperations
{
    private readonly EngineRuntime runtime;
    private readonly List<(AsyncOperation Op, Action Work, int Frame)> pending = new();

    public PendingOperations(EngineRuntime runtime) => this.runtime = runtime;

    public void Add(AsyncOperation op, Action work) => pending.Add((op, work, runtime.TimeState.frameCount));

    public void Complete()
    {
        if (pending.Count == 0)
            return;
        var frame = runtime.TimeState.frameCount;
        // Work may call Add while it runs, so the loop uses a copy; new entries land in the
        // emptied list and wait.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var item in batch)
        {
            if (item.Frame >= frame)
            {
                pending.Add(item);
                continue;
            }
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                runtime.Log.LogException(e, null);
            }
            // Also reached after the work throws, so the operation still finishes.
            item.Op.Complete(runtime);
        }
    }
}
