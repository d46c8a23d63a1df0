namespace Engine.Desktop;

/// <summary>Frees the GPU copies kept for engine objects that have been destroyed.</summary>
internal static class DestroyedEntries
{
    /// <summary>Unloads and removes every entry whose engine object is destroyed; <paramref name="scratch"/> is reused between calls.</summary>
    public static void Sweep<TKey, TValue>(Dictionary<TKey, TValue> entries, List<TKey> scratch, Action<TValue> unload)
        where TKey : EngineObject
    {
        foreach (var (key, value) in entries)
        {
            // A destroyed engine object compares equal to null.
            if (key == null)
            {
                unload(value);
                scratch.Add(key!);
            }
        }
        foreach (var key in scratch)
            entries.Remove(key);
        scratch.Clear();
    }
}
