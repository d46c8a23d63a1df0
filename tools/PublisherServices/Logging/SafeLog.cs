namespace PublisherServices.Logging;

/// <summary>Calls a log callback so that a failing callback never breaks a request or the server.</summary>
public static class SafeLog
{
    /// <summary>Passes <paramref name="line"/> to <paramref name="log"/>, swallowing whatever it throws.</summary>
    public static void Write(Action<string> log, string line)
    {
        try
        {
            log(line);
        }
        catch (Exception)
        {
            // Logging is best effort: the answer to the client matters more than the log line.
        }
    }
}
