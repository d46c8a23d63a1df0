using System.Collections.Concurrent;

namespace PublisherServices.Tests.Support;

/// Collects log lines from the server's threads.
public sealed class LogCapture
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => lines.ToArray();

    public void Write(string line) => lines.Enqueue(line);
}
