namespace Platform.Analytics;

/// <summary>How one analytics client queues and sends; the defaults are what the game runs with.</summary>
public sealed class AmplitudeClientOptions
{
    /// <summary>The batch endpoint, e.g. "http://127.0.0.1:5080/2/httpapi"; null keeps events on disk unsent.</summary>
    public Uri? Endpoint { get; set; }

    /// <summary>Folder of the on-disk queue (one SQLite file).</summary>
    public required string QueueFolder { get; set; }

    /// <summary>The device identifier sent with every event; shorter than five characters it is padded.</summary>
    public required string DeviceId { get; set; }

    /// <summary>The machine's clock as the client uses it: event stamps, session times, the flush period, back-off and time-outs.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Receives the client's notices from its worker threads (thread-safe).</summary>
    public Action<AnalyticsLogLevel, string> Log { get; set; } = static (_, _) => { };

    /// <summary>Events kept on disk at most; past it the oldest are dropped (and counted in the log).</summary>
    public int MaxQueuedEvents { get; set; } = 10_000;

    /// <summary>Events taken but not yet written at most; past it new ones are dropped (only when the disk stalls).</summary>
    public int MaxEventsInMemory { get; set; } = 10_000;

    /// <summary>A batch is sent as soon as this many events wait.</summary>
    public int FlushQueueSize { get; set; } = 30;

    /// <summary>Whatever waits is sent at least this often.</summary>
    public TimeSpan FlushInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Events per request at most, before any halving on "payload too large".</summary>
    public int MaxBatchEvents { get; set; } = 1_000;

    /// <summary>Request body size at most; the service refuses bodies over 1 MB.</summary>
    public int MaxBatchBytes { get; set; } = 1_000_000;

    /// <summary>One request may take this long before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>First back-off delay after a failed request; it doubles (with jitter) up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Longest back-off delay.</summary>
    public TimeSpan MaxBackoff { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Longest wait a server's Retry-After may ask for; a longer one is cut to this.</summary>
    public TimeSpan MaxRetryAfter { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Caps the queue file's pages as a full disk would (SQLite's max_page_count); null for no cap. For tests of a full disk.</summary>
    internal int? QueuePageLimit { get; set; }

    /// <summary>Real time the quit flush may take before the rest stays on disk for the next run.</summary>
    public TimeSpan QuitFlushLimit { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The app's version, sent with every event.</summary>
    public string? AppVersion { get; set; }

    /// <summary>The platform ("Android", "iOS", "Desktop"), sent with every event.</summary>
    public string Platform { get; set; } = "Desktop";

    /// <summary>The operating system's name ("android", "linux" …), sent with every event.</summary>
    public string? OsName { get; set; }

    /// <summary>The device's language, sent with every event.</summary>
    public string? Language { get; set; }

    /// <summary>A pause at least this long starts a new session when the app comes back; a shorter one keeps it.</summary>
    public TimeSpan SessionTimeout { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Sends the request; a test may route it through its own handler.</summary>
    public HttpMessageHandler? Handler { get; set; }
}
