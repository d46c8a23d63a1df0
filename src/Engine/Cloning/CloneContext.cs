/*
 * Copies the values that a cloned object's fields hold. Map is the way in: it classifies a value
 * and either returns it as it stands or hands it to one of the Copy methods, which call back into
 * Map for their contents, directly or through FieldCopier. The map field ties this recursion
 * together, as each copied array, collection or class instance is registered there before its
 * contents are visited, so shared references stay shared and cycles end. Engine objects are only
 * looked up, never copied here, so their copies must be registered before the fields that refer to
 * them are mapped.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Maps values of the original to values of the copy: engine objects inside the cloned hierarchy become their copies,
/// those outside stay; arrays (of any rank), lists, hash sets, dictionaries (keeping their comparer), our own
/// [Serializable] classes and structs that hold references are copied; anything else is shared.
/// </summary>
internal sealed class CloneContext
{
    /// <summary>
    /// Compares by reference because EngineObject overrides Equals, and because two equal but
    /// distinct objects must get a copy each.
    /// </summary>
    public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    private static readonly ConcurrentDictionary<Type, bool> StructsToCopy = new();
    /// <summary>
    /// MapItems is decided once per list type, so a List&lt;int&gt; is copied without a Map call
    /// for each item.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (Func<IList> Make, bool MapItems)> ListFactories = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> PlainFactories = new();
    private static readonly ConcurrentDictionary<Type, (PropertyInfo Comparer, MethodInfo Add)> SetMembers = new();

    public object? Map(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                // With no entry the original reference is kept, which is also what happens when a
                // copy is registered too late.
                return map.TryGetValue(e, out var copy) ? copy : e;
            case string:
                return value;
        }
        var type = value.GetType();
        // Struct copies bypass the map, so one box of such a struct reached through two
        // object-typed fields becomes two boxes.
        if (type.IsValueType)
            return CopiesAsStruct(type) ? CopyStruct(value, type) : value;
        // FieldCopier already skips delegate fields; this catches delegates met as array or
        // collection items or in object-typed fields.
        if (value is Delegate || value is Type)
            return value;
        if (map.TryGetValue(value, out var seen))
            return seen;
        switch (value)
        {
            case Array array:
                return CopyArray(array);
            // The test is for the exact generic type: a class derived from List<T> does not match
            // and goes on to the [Serializable] test.
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, type);
            case IDictionary dictionary when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                return CopyDictionary(dictionary, type);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
            return CopySet((IEnumerable)value, type);
        // The attribute must be on the type itself; having it on a base class is not enough.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !IsFrameworkType(type))
            return CopyPlain(value, type);
        return value;
    }

    /// <summary>
    /// Whether a value of this type must go through <see cref="Map"/>: reference types do, and structs of our own
    /// (or tuples and key-value pairs) that hold a reference somewhere inside.
    /// </summary>
    public static bool NeedsMapping(Type type) => !type.IsValueType ? type != typeof(string) : CopiesAsStruct(type);

    private static bool CopiesAsStruct(Type type) => StructsToCopy.GetOrAdd(type, static t => HoldsReferences(t, 0));

    /// <summary>
    /// Searches nested structs for a reference other than string: a struct of int and string gives
    /// false, one of int and int[] gives true. The reference test comes before the depth limit, so
    /// at depth 9 a reference field still counts while a struct is taken to hold none.
    /// </summary>
    private static bool HoldsReferences(Type type, int depth)
    {
        if (!type.IsValueType)
            return type != typeof(string);
        if (type.IsPrimitive || type.IsEnum || depth > 8)
            return false;
        // Framework structs are assigned whole, so an ArraySegment<int> in the copy points to the
        // same array as in the original.
        if (IsFrameworkType(type) && !IsFrameworkPair(type))
            return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (HoldsReferences(f.FieldType, depth + 1))
                return true;
        }
        return false;
    }

    private static bool IsFrameworkPair(Type type)
    {
        if (!type.IsGenericType)
            return false;
        var definition = type.GetGenericTypeDefinition();
        // The name of a generic definition ends in its arity, as in System.ValueTuple`2, so the
        // prefix matches tuples of each size.
        return definition == typeof(KeyValuePair<,>) || definition.FullName?.StartsWith("System.ValueTuple`", StringComparison.Ordinal) == true;
    }

    private static bool IsFrameworkType(Type type)
    {
        // A type without a namespace counts as our own and can therefore be copied.
        var ns = type.Namespace ?? string.Empty;
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private object CopyStruct(object source, Type type)
    {
        // A fresh box: the one handed in may be shared by an object-typed field of the original.
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        // No constructor has run on the box, so fields the copier skips stay at their defaults,
        // unlike in CopyPlain.
        FieldCopier.For(type, stopAt: typeof(object)).Copy(source, copy, this);
        return copy;
    }

    private Array CopyArray(Array source)
    {
        var element = source.GetType().GetElementType()!;
        if (!NeedsMapping(element))
        {
            // Clone keeps the rank and lower bounds, and is enough for elements such as int or
            // string.
            var shallow = (Array)source.Clone();
            map[source] = shallow;
            return shallow;
        }
        if (source.Rank == 1 && source.GetLowerBound(0) == 0)
        {
            var copy = Array.CreateInstance(element, source.Length);
            map[source] = copy;
            for (var i = 0; i < source.Length; i++)
                copy.SetValue(Map(source.GetValue(i)), i);
            return copy;
        }
        var lengths = new int[source.Rank];
        var lowerBounds = new int[source.Rank];
        for (var d = 0; d < source.Rank; d++)
        {
            lengths[d] = source.GetLength(d);
            lowerBounds[d] = source.GetLowerBound(d);
        }
        var grid = Array.CreateInstance(element, lengths, lowerBounds);
        map[source] = grid;
        // The loop below reads an element before testing for the end, so a grid with a zero-length
        // dimension must leave here.
        if (source.Length == 0)
            return grid;
        var index = (int[])lowerBounds.Clone();
        while (true)
        {
            grid.SetValue(Map(source.GetValue(index)), index);
            // Steps the index like an odometer, last dimension first. With lengths 2 and 3 from
            // zero, [0,2] overflows to [0,3], is reset to [0,0] and carries to [1,0]; after [1,2]
            // both dimensions overflow, d reaches -1 and the copy is complete.
            var d = source.Rank - 1;
            while (d >= 0 && ++index[d] >= lowerBounds[d] + lengths[d])
            {
                index[d] = lowerBounds[d];
                d--;
            }
            if (d < 0)
                return grid;
        }
    }

    private IList CopyList(IList source, Type type)
    {
        var (make, mapItems) = ListFactories.GetOrAdd(type, static t =>
            (Expression.Lambda<Func<IList>>(Expression.New(t)).Compile(), NeedsMapping(t.GetGenericArguments()[0])));
        var copy = make();
        map[source] = copy;
        foreach (var item in source)
            copy.Add(mapItems ? Map(item) : item);
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        // Keep the comparer: a dictionary made case-insensitive must stay so in the copy.
        var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(source);
        var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
        map[source] = copy;
        // Keys are mapped as well, so an entry keyed by a cloned engine object is found through
        // that object's copy.
        foreach (DictionaryEntry entry in source)
            copy[Map(entry.Key)!] = Map(entry.Value);
        return copy;
    }

    private object CopySet(IEnumerable source, Type type)
    {
        // HashSet<T> offers no non-generic Add, so the method is looked up by reflection and
        // cached per set type.
        var (comparerProperty, add) = SetMembers.GetOrAdd(type, static t =>
            (t.GetProperty(nameof(HashSet<int>.Comparer))!, t.GetMethod(nameof(HashSet<int>.Add))!));
        var copy = Activator.CreateInstance(type, comparerProperty.GetValue(source))!;
        map[source] = copy;
        var args = new object?[1];
        foreach (var item in source)
        {
            args[0] = Map(item);
            add.Invoke(copy, args);
        }
        return copy;
    }

    private object CopyPlain(object source, Type type)
    {
        // Made by its constructor where it has one, so fields that are not copied ([NonSerialized], delegates)
        // keep their initial values instead of being left empty.
        var copy = PlainFactories.GetOrAdd(type, static t =>
        {
            // Non-public constructors count too; a class without a parameterless one starts with
            // zeroed fields.
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return ctor is null
                ? () => RuntimeHelpers.GetUninitializedObject(t)
                : Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
        })();
        map[source] = copy;
        // Runs after the constructor, so copied values replace the initial ones. Stopping at
        // object takes in the fields of base classes.
        FieldCopier.For(type, stopAt: typeof(object)).Copy(source, copy, this);
        return copy;
    }
}
