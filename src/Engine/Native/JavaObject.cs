namespace Engine.Native;

/// <summary>
/// A handle to a Java object (for example the current activity) passed through the bridge. Its instance members,
/// when it has any, are served by an <see cref="IJavaClass"/>.
/// </summary>
public class JavaObject : IDisposable
{
    private readonly IJavaClass? members;

    /// <summary>Creates a handle to an object of <paramref name="className"/>.</summary>
    public JavaObject(string className, IJavaClass? members = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        this.className = className;
        this.members = members;
    }

    /// <summary>The Java class name of the object.</summary>
    public string className { get; }

    /// <summary>Calls an instance method without a result.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Calls an instance method and converts its result.</summary>
    public T Call<T>(string methodName, params object?[] args) => JavaValue.Convert<T>(Invoke(methodName, args), className, methodName);

    /// <summary>Reads an instance field.</summary>
    public T Get<T>(string fieldName)
    {
        object? value = null;
        if (members is null || !JavaBridge.Guard(className, () => members.TryGet(fieldName, out value)))
            throw JavaException.NoSuchField(className, fieldName);
        return JavaValue.Convert<T>(value, className, fieldName);
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        args ??= [];
        object? result = null;
        if (members is null || !JavaBridge.Guard(className, () => members.TryCall(methodName, args, out result)))
            throw JavaException.NoSuchMethod(className, methodName, args.Length);
        return result;
    }

    /// <summary>Releases the handle (nothing to free in the stand-in bridge).</summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <inheritdoc />
    public override string ToString() => className;
}
