using System.Collections;
using System.Globalization;
using System.Reflection;
using CoreScripts.PlayerData.SaveModels;

namespace CoreScripts.PlayerData.SaveManagers;

/// <summary>
/// Mends numbers a loaded record cannot hold: a value that is not finite (NaN, infinities) or an amount of coins below
/// zero is damage of that one member, which goes back to what a new record holds; the rest of the record is kept.
/// Game subtypes are walked too, since every public member of a record is stored.
/// </summary>
internal static class SaveRecordRepair
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>Mends <paramref name="record"/> in place; the names of the mended members, as paths from the root.</summary>
    public static List<string> Mend(SaveData record)
    {
        var mended = new List<string>();
        Walk(record, nameof(SaveData), mended, depth: 0);
        if (record.ResourcesData is { } resources)
        {
            if (resources.Money < 0)
                Reset(mended, "SaveData.ResourcesData.Money", () => resources.Money = 0);
            if (resources.MoneyBox is { CoinsInMoneyBox: < 0 } box)
                Reset(mended, "SaveData.ResourcesData.MoneyBox.CoinsInMoneyBox", () => box.CoinsInMoneyBox = 0);
        }
        return mended;
    }

    private static void Reset(List<string> mended, string path, Action reset)
    {
        reset();
        mended.Add(path);
    }

    private static void Walk(object node, string path, List<string> mended, int depth)
    {
        // The reader caps nesting already; the cap here keeps a cycle made in code from looping.
        if (depth > Saves.SaveRecordJson.MaxDepth)
            return;
        var type = node.GetType();
        object? fresh = null;
        foreach (var field in type.GetFields(Members))
            Visit(field.FieldType, field.GetValue(node), v => field.SetValue(node, v), () => (fresh ??= New(type)) is { } f ? field.GetValue(f) : null, $"{path}.{field.Name}", mended, depth);
        foreach (var property in type.GetProperties(Members))
        {
            if (property.GetIndexParameters().Length > 0 || property.GetSetMethod(nonPublic: true) is not { } setter)
                continue;
            Visit(property.PropertyType, property.GetValue(node), v => setter.Invoke(node, [v]), () => (fresh ??= New(type)) is { } f ? property.GetValue(f) : null, $"{path}.{property.Name}", mended, depth);
        }
    }

    private static void Visit(Type declared, object? value, Action<object?> set, Func<object?> initial, string path, List<string> mended, int depth)
    {
        switch (value)
        {
            case double d when !double.IsFinite(d):
            case float f when !float.IsFinite(f):
                set(Finite(initial(), declared));
                mended.Add(path);
                return;
            case null or string or ValueType:
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var itemPath = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    var index = i;
                    Visit(list[i]?.GetType() ?? typeof(object), list[i], v => list[index] = v, () => Activator.CreateInstance(list[index]!.GetType()), itemPath, mended, depth + 1);
                }
                return;
            default:
                Walk(value, path, mended, depth + 1);
                return;
        }
    }

    // A type whose new instance itself holds a non-finite number still gets a finite one, of the member's own type.
    private static object Finite(object? initial, Type declared)
    {
        if (initial is double d && double.IsFinite(d))
            return d;
        if (initial is float f && float.IsFinite(f))
            return f;
        return declared == typeof(float) ? (object)0f : 0.0;
    }

    private static object? New(Type type)
    {
        try
        {
            return Activator.CreateInstance(type);
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }
}
