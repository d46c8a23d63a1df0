namespace Engine.Native;

/// <summary>
/// An <see cref="IJavaClass"/> built from named methods and fields; subclass it and add members in the constructor,
/// or build one fluently. Bodies read their arguments with <see cref="Arg{T}"/>.
/// </summary>
public class JavaStaticClass : IJavaClass
{
    private readonly Dictionary<string, Func<object?[], object?>> methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) a static method with a result.</summary>
    public JavaStaticClass Method(string name, Func<object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(body);
        methods[name] = body;
        return this;
    }

    /// <summary>Adds (or replaces) a static method without a result.</summary>
    public JavaStaticClass Method(string name, Action<object?[]> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Method(name, args =>
        {
            body(args);
            return null;
        });
    }

    /// <summary>Adds (or replaces) a static field read on each access.</summary>
    public JavaStaticClass Field(string name, Func<object?> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        fields[name] = read;
        return this;
    }

    /// <inheritdoc />
    public virtual bool TryCall(string method, object?[] args, out object? result)
    {
        if (methods.TryGetValue(method, out var body))
        {
            result = body(args);
            return true;
        }
        result = null;
        return false;
    }

    /// <inheritdoc />
    public virtual bool TryGet(string field, out object? value)
    {
        if (fields.TryGetValue(field, out var read))
        {
            value = read();
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Argument <paramref name="index"/> as a T; raises java.lang.IllegalArgumentException when it is missing or of another type.</summary>
    public static T Arg<T>(object?[] args, int index)
    {
        if (args is null || index < 0 || index >= args.Length)
            throw new JavaException($"java.lang.IllegalArgumentException: argument {index} is missing ({args?.Length ?? 0} given)");
        var value = args[index];
        if (value is T typed)
            return typed;
        if (value is null && default(T) is null)
            return default!;
        throw new JavaException(
            $"java.lang.IllegalArgumentException: argument {index} is {value?.GetType().Name ?? "null"}, expected {typeof(T).Name}");
    }
}
