using Polly;
using Polly.Retry;

namespace Platform.Analytics;

/// <summary>
/// The sender's side of the queue: reads batches, sends them one at a time and applies the answer. Throttling, server
/// errors, lost connections, time-outs and unreadable answers are retried with exponential back-off and jitter up to
/// the cap; a "payload too large" halves the batch; events the service names as invalid are dropped and the rest sent again.
/// </summary>
internal sealed class SenderSession : IDisposable
{
    private readonly AmplitudeClient client;
    private readonly AmplitudeClientOptions options;
    private readonly BatchUploader? uploader;
    private readonly ResiliencePipeline<UploadOutcome> retrying;
    private int batchLimit;
    private bool reportedNoEndpoint;

    public SenderSession(AmplitudeClient client, DiskQueue queue)
    {
        this.client = client;
        options = client.Options;
        Queue = queue;
        batchLimit = Math.Max(1, options.MaxBatchEvents);
        if (options.Endpoint is not null)
            uploader = new BatchUploader(options.Endpoint, options);
        retrying = new ResiliencePipelineBuilder<UploadOutcome> { TimeProvider = options.WaitClock }
            .AddRetry(new RetryStrategyOptions<UploadOutcome>
            {
                ShouldHandle = static args => ValueTask.FromResult(args.Outcome.Result?.Result == UploadResult.Retry),
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = options.FirstBackoff,
                MaxDelay = options.MaxBackoff,
                MaxRetryAttempts = int.MaxValue,
                OnRetry = args =>
                {
                    options.Log(AnalyticsLogLevel.Warning,
                        $"Analytics upload failed ({args.Outcome.Result?.Reason}); retry {args.AttemptNumber + 1} in {args.RetryDelay.TotalSeconds:0.0} s.");
                    return ValueTask.CompletedTask;
                },
            })
            .Build();
    }

    public DiskQueue Queue { get; }

    /// <summary>Sends until the queue is empty; without <paramref name="retry"/> it stops at the first failure.</summary>
    public async Task DrainAsync(bool retry, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            var batch = Queue.ReadBatch(batchLimit, options.MaxBatchBytes - 64);
            if (batch.Count == 0)
                return;
            if (uploader is null)
            {
                if (!reportedNoEndpoint)
                    options.Log(AnalyticsLogLevel.Warning, "No analytics endpoint is set; events stay queued on disk.");
                reportedNoEndpoint = true;
                return;
            }
            if (batch.Count == 1 && batch[0].Body.Length > options.MaxBatchBytes - 64)
            {
                Drop(batch, "it is larger than a request may be");
                continue;
            }

            var body = BatchUploader.BuildBody(client.ApiKey, batch);
            // The request itself runs to its own time-out even when quitting, so a batch the service stored is also removed here.
            UploadOutcome outcome = retry
                ? await retrying.ExecuteAsync(async _ => await uploader.SendAsync(body, batch.Count, CancellationToken.None).ConfigureAwait(false), stop).ConfigureAwait(false)
                : await uploader.SendAsync(body, batch.Count, CancellationToken.None).ConfigureAwait(false);

            switch (outcome.Result)
            {
                case UploadResult.Sent:
                    // A halved batch size stays for the run: the limit that refused the bigger one is still there.
                    Remove(batch.Select(static e => e.Sequence).ToList());
                    break;
                case UploadResult.InvalidEvents:
                    var invalid = outcome.InvalidIndices.Select(i => batch[i]).ToList();
                    Drop(invalid, "the analytics service refused them as invalid");
                    break;
                case UploadResult.TooLarge when batch.Count == 1:
                    Drop(batch, "the analytics service refused it as too large");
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
