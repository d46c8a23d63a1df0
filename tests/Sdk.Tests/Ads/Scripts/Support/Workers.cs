namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>Plain worker threads (the log of the game that started them flows into them).</summary>
public static class Workers
{
    public static Thread[] Start(int count, Action<int> work)
    {
        var threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            threads[i] = new Thread(() => work(index)) { IsBackground = true };
        }
        foreach (var t in threads)
            t.Start();
        return threads;
    }

    public static void Join(Thread[] threads)
    {
        foreach (var t in threads)
            t.Join();
    }

    public static void Run(int count, Action<int> work) => Join(Start(count, work));
}
