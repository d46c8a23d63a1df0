using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>
/// Answers the game's requests from the recording, each at the frame it was answered in; nothing goes on the network.
/// Requests are compared after redaction, and answers get this machine's secrets back, as the recorder took them out.
/// </summary>
internal sealed class ReplayWebTransport : IWebTransport
{
    private readonly SessionRedactor redactor;
    private readonly Dictionary<int, SessionWebAnswer> answers = new();
    private readonly Dictionary<int, TaskCompletionSource<WebTransportResponse>> waiting = new();
    private int sent;

    public ReplayWebTransport(SessionRecording recording, SessionRedactor redactor)
    {
        this.redactor = redactor;
        foreach (var frame in recording.Frames)
            foreach (var answer in frame.WebAnswers)
                answers[answer.Index] = answer;
    }

    /// <summary>Requests that differ from the recorded ones, or answers that found no request.</summary>
    public int Misses { get; private set; }

    public Task<WebTransportResponse> SendAsync(WebTransportRequest request, CancellationToken cancellation)
    {
        var index = sent++;
        if (answers.TryGetValue(index, out var answer) && (answer.Method != request.Method || answer.Url != redactor.Redact(request.Url)))
            Misses++;
        var handed = new TaskCompletionSource<WebTransportResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Unanswered in the recording (still in flight at its end, or given up): it stays unanswered.
        waiting[index] = handed;
        return handed.Task;
    }

    public void HandOver(SessionFrame frame)
    {
        foreach (var answer in frame.WebAnswers)
        {
            if (waiting.Remove(answer.Index, out var handed))
                handed.TrySetResult(redactor.Restore(answer.Response));
            else
                Misses++;
        }
    }
}
