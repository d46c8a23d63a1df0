namespace Engine.Native;

/// <summary>A failure on the Java side of the bridge: an unknown class, method or field, or an error inside a call.</summary>
public sealed class JavaException : Exception
{
    /// <summary>Creates the exception; the message starts with the Java exception's class, as the platform reports it.</summary>
    public JavaException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }

    internal static JavaException ClassNotFound(string className) =>
        new($"java.lang.ClassNotFoundException: {className}");

    internal static JavaException NoSuchMethod(string className, string method, int argumentCount) =>
        new($"java.lang.NoSuchMethodError: no static method \"{method}\" taking {argumentCount} argument(s) in class {className}");

    internal static JavaException NoSuchField(string className, string field) =>
        new($"java.lang.NoSuchFieldError: no static field \"{field}\" in class {className}");
}
