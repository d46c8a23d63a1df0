using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Engine;

/// <summary>
/// Maps values of the original to values of the copy: engine objects inside the cloned hierarchy become their copies,
/// those outside stay; arrays, lists, dictionaries and our own [Serializable] classes are copied; anything else is shared.
/// </summary>
internal sealed class CloneContext
{
    public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public object? Map(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                return map.TryGetValue(e, out var copy) ? copy : e;
            case string:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType || value is Delegate || value is Type)
            return value;
        if (map.TryGetValue(value, out var seen))
            return seen;
        switch (value)
        {
            case Array array:
                return CopyArray(array);
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, type);
            case IDictionary dictionary when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                return CopyDictionary(dictionary, type);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !IsFrameworkType(type))
            return CopyPlain(value, type);
        return value;
    }

    private static bool IsFrameworkType(Type type)
    {
        var ns = type.Namespace ?? string.Empty;
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private Array CopyArray(Array source)
    {
        var element = source.GetType().GetElementType()!;
        if (element.IsValueType || element == typeof(string))
        {
            var shallow = (Array)source.Clone();
            map[source] = shallow;
            return shallow;
        }
        var copy = Array.CreateInstance(element, source.Length);
        map[source] = copy;
        for (var i = 0; i < source.Length; i++)
            copy.SetValue(Map(source.GetValue(i)), i);
        return copy;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<IList>> listFactories = new();

    private IList CopyList(IList source, Type type)
    {
        var copy = listFactories.GetOrAdd(type, t =>
            System.Linq.Expressions.Expression.Lambda<Func<IList>>(System.Linq.Expressions.Expression.New(t)).Compile())();
        map[source] = copy;
        foreach (var item in source)
            copy.Add(Map(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        map[source] = copy;
        foreach (DictionaryEntry entry in source)
            copy[Map(entry.Key)!] = Map(entry.Value);
        return copy;
    }

    private object CopyPlain(object source, Type type)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        map[source] = copy;
        FieldCopier.For(type, stopAt: typeof(object)).Copy(source, copy, this);
        return copy;
    }
}
