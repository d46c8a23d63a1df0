namespace Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress = 0,

    /// <summary>An answer with a status below 400 arrived.</summary>
    Success = 1,

    /// <summary>No answer: the host could not be reached, the connection broke, the address was invalid, or the request was aborted.</summary>
    ConnectionError = 2,

    /// <summary>An answer arrived with an HTTP error status (400 or more); the body is still readable.</summary>
    ProtocolError = 3,

    /// <summary>An answer arrived but its body could not be taken (for example, it was too large).</summary>
    DataProcessingError = 4,

    /// <summary>No answer within the request's time-out.</summary>
    Timeout = 5,
}
