namespace Engine.Hosting.Recording;

/// <summary>A session file that cannot be replayed; the message is the one line to show.</summary>
public sealed class SessionFileException : Exception
{
    /// <summary>Creates the exception with its one-line message.</summary>
    public SessionFileException(string message) : base(message)
    {
    }

    /// <summary>Creates the exception with its one-line message and cause.</summary>
    public SessionFileException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>Creates the exception without a message.</summary>
    public SessionFileException()
    {
    }
}
