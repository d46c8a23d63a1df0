using Engine;

namespace VantorixSDK;

/// <summary>One line of the on-screen console: a message with its stack trace and level, and how many times in a row it came.</summary>
public struct Log : IEquatable<Log>
{
    /// <summary>The longest message drawn; longer ones are cut to this many characters.</summary>
    public const int MaxMessageLength = 16382;

    /// <summary>How many identical messages in a row this entry stands for.</summary>
    public int count;

    /// <summary>The message text.</summary>
    public string message;

    /// <summary>Where it was logged.</summary>
    public string stackTrace;

    /// <summary>The log level.</summary>
    public LogType type;

    /// <summary>The message as drawn: unchanged up to <see cref="MaxMessageLength"/> characters, else its first that many.</summary>
    public readonly string GetTruncatedMessage()
    {
        if (string.IsNullOrEmpty(message) || message.Length <= MaxMessageLength)
            return message ?? string.Empty;
        return message[..MaxMessageLength];
    }

    /// <summary>Same message, stack trace and level; the count is not compared.</summary>
    public readonly bool Equals(Log other) =>
        string.Equals(message, other.message, StringComparison.Ordinal)
        && string.Equals(stackTrace, other.stackTrace, StringComparison.Ordinal)
        && type == other.type;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Log other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() =>
        HashCode.Combine(message is null ? 0 : StringComparer.Ordinal.GetHashCode(message),
            stackTrace is null ? 0 : StringComparer.Ordinal.GetHashCode(stackTrace), type);

    /// <summary>Same as <see cref="Equals(Log)"/>.</summary>
    public static bool operator ==(Log left, Log right) => left.Equals(right);

    /// <summary>Not <see cref="Equals(Log)"/>.</summary>
    public static bool operator !=(Log left, Log right) => !left.Equals(right);
}
