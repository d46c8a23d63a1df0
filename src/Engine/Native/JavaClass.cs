namespace Engine.Native;

/// <summary>
/// A handle to a Java class, reached through the runtime's <see cref="JavaRegistry"/>. Creating one for a class
/// nobody registered raises java.lang.ClassNotFoundException; calling a method or reading a field the class lacks
/// raises java.lang.NoSuchMethodError / NoSuchFieldError, both as <see cref="JavaException"/>.
/// </summary>
public sealed class JavaClass : IDisposable
{
    private readonly IJavaClass implementation;

    /// <summary>Looks the class up in the registry of the runtime on this thread.</summary>
    public JavaClass(string className)
        : this(JavaRegistry.Current, className)
    {
    }

    /// <summary>Looks the class up in <paramref name="registry"/>.</summary>
    public JavaClass(JavaRegistry registry, string className)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentException.ThrowIfNullOrEmpty(className);
        implementation = registry.TryGet(className, out var found) ? found : throw JavaException.ClassNotFound(className);
        this.className = className;
    }

    /// <summary>The Java class name.</summary>
    public string className { get; }

    /// <summary>Calls a static method without a result.</summary>
    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Calls a static method and converts its result.</summary>
    public T CallStatic<T>(string methodName, params object?[] args) => JavaValue.Convert<T>(Invoke(methodName, args), className, methodName);

    /// <summary>Reads a static field, such as the player class's "currentActivity".</summary>
    public T GetStatic<T>(string fieldName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        object? value = null;
        if (!JavaBridge.Guard(className, () => implementation.TryGet(fieldName, out value)))
            throw JavaException.NoSuchField(className, fieldName);
        return JavaValue.Convert<T>(value, className, fieldName);
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        args ??= [];
        object? result = null;
        if (!JavaBridge.Guard(className, () => implementation.TryCall(methodName, args, out result)))
            throw JavaException.NoSuchMethod(className, methodName, args.Length);
        return result;
    }

    /// <summary>Releases the handle (nothing to free in the stand-in bridge).</summary>
    public void Dispose()
    {
    }

    /// <inheritdoc />
    public override string ToString() => className;
}
