namespace Vantorix;

/// <summary>How a load through a web loader ended.</summary>
public enum WWWLoaderResultStatus
{
    /// <summary>The answer arrived; the body is in the result.</summary>
    Success = 0,

    /// <summary>Network error, HTTP error status or time-out; the body is empty.</summary>
    Fail = 1,
}
