namespace Engine;

/// <summary>
/// The behaviours that take one hook, in the order they were enabled. Removal leaves a hole that is closed
/// at the start of the next walk, so hooks may enable or disable components while the list is being walked.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int slotIndex;
    private MonoBehaviour?[] items = new MonoBehaviour?[64];
    private int count;
    private int holes;
    private int walkers;

    public BehaviourList(HookList hook) => slotIndex = (int)hook;

    public int Count => count;

    public MonoBehaviour? this[int index] => items[index];

    public void Add(MonoBehaviour behaviour)
    {
        if (behaviour.slots[slotIndex] >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count] = behaviour;
        behaviour.slots[slotIndex] = count;
        count++;
    }

    public void Remove(MonoBehaviour behaviour)
    {
        var slot = behaviour.slots[slotIndex];
        if (slot < 0)
            return;
        items[slot] = null;
        behaviour.slots[slotIndex] = -1;
        holes++;
    }

    /// <summary>Starts a walk; holes left by removals since the last walk are closed first, once.</summary>
    public void BeginWalk()
    {
        if (walkers == 0 && holes > 0)
            Compact();
        walkers++;
    }

    public void EndWalk() => walkers--;

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            items[write] = item;
            item.slots[slotIndex] = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
