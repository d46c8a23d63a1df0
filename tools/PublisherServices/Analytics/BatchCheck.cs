namespace PublisherServices.Analytics;

/// <summary>
/// The verdict on one request body: the events to store, or the error to answer. A 400 for bad events names them by
/// index under the field that was missing or invalid, as the real service does.
/// </summary>
public sealed class BatchCheck
{
    private BatchCheck(int status, string errorType, string info, IReadOnlyList<IntakeEvent> events,
        IReadOnlyDictionary<string, List<int>> invalid, IReadOnlyDictionary<string, List<int>> missing)
    {
        Status = status;
        ErrorType = errorType;
        Info = info;
        Events = events;
        InvalidFields = invalid;
        MissingFields = missing;
    }

    /// <summary>200 when the events may be stored, else the status to answer.</summary>
    public int Status { get; }

    /// <summary>The error's type; empty on success.</summary>
    public string ErrorType { get; }

    /// <summary>The error's text; empty on success.</summary>
    public string Info { get; }

    /// <summary>The checked events; empty unless <see cref="Status"/> is 200.</summary>
    public IReadOnlyList<IntakeEvent> Events { get; }

    /// <summary>Field name → indices of events whose field was invalid.</summary>
    public IReadOnlyDictionary<string, List<int>> InvalidFields { get; }

    /// <summary>Field name → indices of events that lacked the field.</summary>
    public IReadOnlyDictionary<string, List<int>> MissingFields { get; }

    internal static BatchCheck Accept(IReadOnlyList<IntakeEvent> events) =>
        new(200, string.Empty, string.Empty, events, Empty, Empty);

    internal static BatchCheck Reject(int status, string type, string info) => new(status, type, info, [], Empty, Empty);

    internal static BatchCheck RejectEvents(Dictionary<string, List<int>> invalid, Dictionary<string, List<int>> missing)
    {
        var count = invalid.Values.Concat(missing.Values).SelectMany(static v => v).Distinct().Count();
        return new(400, "invalid_events", $"{count} events are invalid; nothing of this request was stored.", [], invalid, missing);
    }

    private static readonly IReadOnlyDictionary<string, List<int>> Empty = new Dictionary<string, List<int>>();
}
