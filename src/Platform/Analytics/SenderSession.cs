using Polly;
using Polly.Retry;

namespace Platform.Analytics;

/// <summary>
/// The sender's side of the queue: reads batches, sends them one at a time and applies the answer. An event leaves the
/// queue only when the service stored it or refused it for a reason of its own (named as invalid in a 400). Throttling,
/// server errors, lost connections, time-outs, unreadable answers, a 400 naming nothing, a 413 for a single event
/// (which is never over the request size: larger ones are not queued) and redirects (never followed: the key goes
/// nowhere but the configured endpoint) keep the batch and are retried with exponential back-off and jitter up to the
/// cap, or after the server's Retry-After on 429 and 503. A "payload too large" for several events halves the batch;
/// refusals in a row back off like failures, so a server that refuses everything cannot empty the queue quickly.
/// </summary>
internal sealed class SenderSession : IDisposable
{
    private readonly AmplitudeClient client;
    private readonly AmplitudeClientOptions options;
    private readonly BatchUploader? uploader;
    private readonly ResiliencePipeline<UploadOutcome> retrying;
    private int batchLimit;
    private bool reportedNoEndpoint;
    private bool reportedRedirect;
    private int refusalsInARow;

    public SenderSession(AmplitudeClient client, DiskQueue queue)
    {
        this.client = client;
        options = client.Options;
        Queue = queue;
        batchLimit = Math.Max(1, options.MaxBatchEvents);
        if (options.Endpoint is not null)
            uploader = new BatchUploader(options.Endpoint, options);
        retrying = new ResiliencePipelineBuilder<UploadOutcome> { TimeProvider = options.Clock }
            .AddRetry(new RetryStrategyOptions<UploadOutcome>
            {
                ShouldHandle = static args => ValueTask.FromResult(args.Outcome.Result?.Result == UploadResult.Retry),
                // The server's own wait on 429 and 503, when it gives one, over the back-off's (within reason).
                DelayGenerator = args => ValueTask.FromResult(args.Outcome.Result?.RetryAfter is { } after && after > TimeSpan.Zero
                    ? (TimeSpan?)(after < options.MaxRetryAfter ? after : options.MaxRetryAfter)
                    : null),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = options.FirstBackoff,
                MaxDelay = options.MaxBackoff,
                MaxRetryAttempts = int.MaxValue,
                OnRetry = args =>
                {
                    if (args.Outcome.Result is { Redirect: not null } redirected)
                    {
                        if (!reportedRedirect)
                            options.Log(AnalyticsLogLevel.Error, $"The analytics endpoint answered {redirected.Status}, sending batches to {redirected.Redirect}; redirects are not followed (the API key goes to the configured endpoint only), so the events stay queued. Set the endpoint to the address to use.");
                        reportedRedirect = true;
                        return ValueTask.CompletedTask;
                    }
                    options.Log(AnalyticsLogLevel.Warning,
                        $"Analytics upload failed ({args.Outcome.Result?.Reason}); retry {args.AttemptNumber + 1} in {args.RetryDelay.TotalSeconds:0.0} s.");
                    return ValueTask.CompletedTask;
                },
            })
            .Build();
    }

    public DiskQueue Queue { get; }

    /// <summary>The largest event (UTF-8 bytes) a request can carry alone, with the batch's envelope and key.</summary>
    public static int LargestEventBytes(AmplitudeClientOptions options, string apiKey) =>
        options.MaxBatchBytes - BatchUploader.EnvelopeBytes(apiKey);

    /// <summary>Sends until the queue is empty; without <paramref name="retry"/> it stops at the first failure.</summary>
    public async Task DrainAsync(bool retry, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var batch = Queue.ReadBatch(batchLimit, LargestEventBytes(options, client.ApiKey));
            if (batch.Count == 0)
                return;
            if (uploader is null)
            {
                if (!reportedNoEndpoint)
                    options.Log(AnalyticsLogLevel.Warning, "No analytics endpoint is set; events stay queued on disk.");
                reportedNoEndpoint = true;
                return;
            }
            // Left by an earlier run or build: it could never be sent and would stand before every later event.
            if (batch.Count == 1 && System.Text.Encoding.UTF8.GetByteCount(batch[0].Body) > LargestEventBytes(options, client.ApiKey))
            {
                options.Log(AnalyticsLogLevel.Error, "An analytics event in the queue is larger than one request may carry; it is dropped.");
                Drop(batch, "it is larger than a request may be");
                continue;
            }
            if (refusalsInARow > 0)
                await Task.Delay(Pause(refusalsInARow), options.Clock, stop).ConfigureAwait(false);

            var body = BatchUploader.BuildBody(client.ApiKey, batch);
            // The request itself runs to its own time-out even when quitting, so a batch the service stored is also removed here.
            UploadOutcome outcome = retry
                ? await retrying.ExecuteAsync(async _ => await uploader.SendAsync(body, batch.Count, CancellationToken.None).ConfigureAwait(false), stop).ConfigureAwait(false)
                : await uploader.SendAsync(body, batch.Count, CancellationToken.None).ConfigureAwait(false);

            switch (outcome.Result)
            {
                case UploadResult.Sent:
                    // A halved batch size stays for the run: the limit that refused the bigger one is still there.
                    refusalsInARow = 0;
                    Remove(batch.Select(static e => e.Sequence).ToList());
                    break;
                case UploadResult.InvalidEvents:
                    refusalsInARow++;
                    var invalid = outcome.InvalidIndices.Select(i => batch[i]).ToList();
                    Drop(invalid, "the analytics service refused them as invalid");
                    break;
                case UploadResult.TooLarge:
                    batchLimit = Math.Max(1, batch.Count / 2);
                    options.Log(AnalyticsLogLevel.Warning, $"The analytics batch was too large; sending {batchLimit} events at a time.");
                    break;
                default:
                    client.Report(new UploadReport(batch.Count, outcome, Queue.Count()));
                    return;
            }
            client.Report(new UploadReport(batch.Count, outcome, Queue.Count()));
        }
    }

    // Refusals in a row wait as failures do: the first back-off, doubling up to the longest.
    private TimeSpan Pause(int refusals) => Pause(options, refusals);

    /// <summary>The pause after <paramref name="times"/> failures in a row: the first back-off, doubling up to the longest.</summary>
    public static TimeSpan Pause(AmplitudeClientOptions options, int times) =>
        TimeSpan.FromTicks(Math.Min(options.MaxBackoff.Ticks, options.FirstBackoff.Ticks << Math.Clamp(times - 1, 0, 30)));

    private void Drop(List<QueuedEvent> events, string why)
    {
        Remove(events.Select(static e => e.Sequence).ToList());
        options.Log(AnalyticsLogLevel.Warning, $"Dropped {events.Count} analytics events: {why}.");
    }

    private void Remove(List<long> sequences)
    {
        Queue.Delete(sequences);
        client.Sent(sequences.Count);
    }

    public void Dispose()
    {
        uploader?.Dispose();
        Queue.Dispose();
    }
}
