namespace Engine.Hosting.Recording;

/// <summary>
/// Recorded readings handed back in order, one frame's worth at a time. A main-thread reading past the recorded ones
/// repeats the last and counts as leaving the recording; other threads get the last reading without taking one.
/// </summary>
internal sealed class ReplayReadings<T>(int mainThread)
    where T : struct
{
    private readonly Queue<T> queue = new();
    private T last;

    /// <summary>Readings taken beyond the recorded ones, or left untaken, since the start.</summary>
    public int Misses { get; private set; }

    public void Load(IEnumerable<T> readings)
    {
        Misses += queue.Count;
        queue.Clear();
        foreach (var reading in readings)
            queue.Enqueue(reading);
    }

    public void Finish()
    {
        Misses += queue.Count;
        queue.Clear();
    }

    public T Next()
    {
        if (Environment.CurrentManagedThreadId != mainThread)
            return last;
        if (queue.TryDequeue(out var reading))
            last = reading;
        else
            Misses++;
        return last;
    }
}
