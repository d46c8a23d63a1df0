/*
 * Copies fields between two instances of a type, on behalf of a CloneContext. Build reflects over
 * the inheritance chain once and splits the cloneable fields: ordinary class fields go into a
 * compiled delegate, while init-only fields and those of structs go into a list that is set by
 * reflection. Copy runs the delegate, then the list, with the context mapping values that may hold
 * references. A copier keeps no state of a single clone, so the cached one serves later clones
 * too.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>A compiled copy of every cloneable field of a type, cached per type. Delegates and [NotCloned]/[NonSerialized] fields are left alone.</summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<(Type, Type), FieldCopier> Cache = new();
    private static readonly MethodInfo MapMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.Map))!;

    /// <summary>
    /// Null when the type has no field that compiled code can assign.
    /// </summary>
    private readonly Action<object, object, CloneContext>? compiled;
    private readonly FieldInfo[] readOnlyFields;

    private FieldCopier(Action<object, object, CloneContext>? compiled, FieldInfo[] readOnlyFields)
    {
        this.compiled = compiled;
        this.readOnlyFields = readOnlyFields;
    }

    /// <summary>The copier for the fields declared from <paramref name="type"/> up to (not including) <paramref name="stopAt"/>.</summary>
    public static FieldCopier For(Type type, Type stopAt) => Cache.GetOrAdd((type, stopAt), key => Build(key.Item1, key.Item2));

    public void Copy(object source, object target, CloneContext context)
    {
        compiled?.Invoke(source, target, context);
        // These fields go through Map whatever their type; it hands back strings and plain values
        // unchanged.
        foreach (var f in readOnlyFields)
            f.SetValue(target, context.Map(f.GetValue(source)));
    }

    private static FieldCopier Build(Type type, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        // Goes level by level because reflection on a derived type does not return the private
        // fields of its bases. Stopping at the engine bases keeps state such as the instance id
        // and the owner out of the copy.
        for (var t = type; t is not null && t != stopAt && !IsEngineBase(t); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(Cloneable));
        }

        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        var readOnly = new List<FieldInfo>();
        foreach (var f in fields)
        {
            // Compiled code cannot assign an init-only field, and unboxing a struct into a local
            // would send the writes to that local instead of the target box. FieldInfo.SetValue
            // writes into the box itself.
            if (f.IsInitOnly || type.IsValueType)
            {
                readOnly.Add(f);
                continue;
            }
            Expression value = Expression.Field(typedSrc, f);
            // For a List<int> field this builds d.f = (List<int>)ctx.Map((object)s.f); an int
            // field stays d.f = s.f, without boxing.
            if (CloneContext.NeedsMapping(f.FieldType))
                value = Expression.Convert(Expression.Call(ctx, MapMethod, Expression.Convert(value, typeof(object))), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedDst, f), value));
        }
        Action<object, object, CloneContext>? compiled = null;
        // The body starts with the two casts, so a count above 2 means at least one field is
        // assigned.
        if (body.Count > 2)
        {
            compiled = Expression.Lambda<Action<object, object, CloneContext>>(
                Expression.Block([typedSrc, typedDst], body), src, dst, ctx).Compile();
        }
        return new FieldCopier(compiled, readOnly.ToArray());
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour)
        || t == typeof(Transform) || t == typeof(ScriptableObject);

    /// <summary>
    /// Judges the declared type only: a delegate held in an object-typed field passes here and is
    /// then shared by Map.
    /// </summary>
    private static bool Cloneable(FieldInfo f) =>
        !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && !f.IsDefined(typeof(NotClonedAttribute))
        && !f.IsDefined(typeof(NonSerializedAttribute));
}
