using System.Threading.Channels;

namespace PublisherServices.Logging;

/// <summary>
/// Writes lines to a text writer from one thread of its own, in the order they were given, many lines per write.
/// A request thread that logs only queues its line, so a slow console or pipe (or its lock, taken by every line) no
/// longer holds requests up. Far behind (<see cref="Capacity"/> lines waiting), writers wait as they did before.
/// Dispose it to write out what is queued.
/// </summary>
public sealed class BackgroundLineWriter : IDisposable
{
    /// <summary>Lines that may wait before a writer waits too.</summary>
    public const int Capacity = 65_536;

    private readonly TextWriter output;
    private readonly Channel<string> lines = Channel.CreateBounded<string>(new BoundedChannelOptions(Capacity)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });
    private readonly Thread thread;

    /// <summary>Starts the writing thread over <paramref name="output"/>.</summary>
    public BackgroundLineWriter(TextWriter output)
    {
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        // A background thread: a process that ends without disposing this is not kept alive by it.
        thread = new Thread(Drain) { IsBackground = true, Name = "log writer" };
        thread.Start();
    }

    /// <summary>Queues one line; after <see cref="Dispose"/> the line is written at once.</summary>
    public void Write(string line)
    {
        if (lines.Writer.TryWrite(line))
            return;
        try
        {
            lines.Writer.WriteAsync(line).AsTask().GetAwaiter().GetResult();
        }
        catch (ChannelClosedException)
        {
            lock (output)
                output.WriteLine(line);
        }
    }

    // What has queued up goes out in one write: a console writes (and flushes) every call it is given.
    private void Drain()
    {
        var reader = lines.Reader;
        var batch = new System.Text.StringBuilder(16 * 1024);
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (reader.TryRead(out var line))
            {
                batch.Append(line).Append(output.NewLine);
                if (batch.Length >= 64 * 1024)
                    WriteOut(batch);
            }
            WriteOut(batch);
        }
    }

    private void WriteOut(System.Text.StringBuilder batch)
    {
        if (batch.Length == 0)
            return;
        lock (output)
        {
            output.Write(batch);
            output.Flush();
        }
        batch.Clear();
    }

    /// <summary>Writes out every queued line and stops the thread.</summary>
    public void Dispose()
    {
        lines.Writer.TryComplete();
        thread.Join();
    }
}
