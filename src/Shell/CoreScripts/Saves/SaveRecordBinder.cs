using System.Collections.Concurrent;
using System.Reflection;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.PlayerData.SaveModels.PlayerDatas;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using TimeManagement.Core.Saves;

namespace CoreScripts.Saves;

/// <summary>
/// Resolves the "$type" names of stored text through an allow-list: the save record types and their subtypes, lists
/// and arrays of those or of plain values, nothing else. Stored text is outside input, so no other type is ever built,
/// and no assembly is loaded on its behalf. Its caches belong to one running game (see <see cref="SaveRecordJson"/>).
/// </summary>
internal sealed class SaveRecordBinder : ISerializationBinder
{
    private const string ListPrefix = "System.Collections.Generic.List`1[[";

    // Stored records name this assembly "Shell", as they did before it took its package's name; the stored name is
    // part of the save format, so it stays whatever the assembly is called.
    private const string StoredShellName = "Shell";

    private static readonly Assembly ShellAssembly = typeof(SaveData).Assembly;

    private static readonly Type[] RecordRoots =
    [
        typeof(SaveData), typeof(PlayerResourcesData), typeof(MoneyBoxData), typeof(PlayerProgressData),
        typeof(PlayerStatisticData), typeof(TimersData), typeof(TimerObject),
    ];

    private static readonly Type[] PlainTypes =
    [
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal), typeof(string),
    ];

    // Written names are "Full.Type.Name, Assembly" (generic arguments alike), made once per type: saves run every few seconds.
    private readonly ConcurrentDictionary<Type, string> names = new();

    // Only names that resolved are kept, so hostile text cannot grow it.
    private readonly ConcurrentDictionary<(string? Assembly, string Type), Type> resolved = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        if (resolved.TryGetValue((assemblyName, typeName), out var known))
            return known;
        var type = Resolve(assemblyName, typeName)
            ?? throw new JsonSerializationException($"The type '{typeName}' is not a save record type.");
        resolved.TryAdd((assemblyName, typeName), type);
        return type;
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = names.GetOrAdd(serializedType, static t => QualifiedName(t) is var name && ReadsBack(t, name)
            ? name
            // Writing it would store a save that every later start finds unreadable: fail this save, keep the stored one.
            : throw new JsonSerializationException($"The type '{t}' cannot be read back from a save record."));
    }

    // Splits the name as the JSON reader does (at the first comma outside brackets) and resolves it as a load would.
    private static bool ReadsBack(Type type, string name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            switch (name[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return Resolve(name[(i + 1)..].Trim(), name[..i].Trim()) == type;
            }
        }
        return false;
    }

    private static string QualifiedName(Type type) => PlainName(type) + ", " + StoredName(type.Assembly);

    private static string? StoredName(Assembly assembly) => assembly == ShellAssembly ? StoredShellName : assembly.GetName().Name;

    private static string PlainName(Type type)
    {
        if (type.IsArray)
            return PlainName(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            var arguments = type.GetGenericArguments().Select(a => "[" + QualifiedName(a) + "]");
            return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", arguments) + "]";
        }
        return type.FullName ?? type.Name;
    }

    private static Type? Resolve(string? assemblyName, string typeName)
    {
        if (typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            var element = ResolveElement(assemblyName, typeName[..^2]);
            return element?.MakeArrayType();
        }
        if (typeName.StartsWith(ListPrefix, StringComparison.Ordinal) && typeName.EndsWith("]]", StringComparison.Ordinal))
        {
            var inner = typeName[ListPrefix.Length..^2];
            var comma = inner.LastIndexOf(',');
            if (comma <= 0)
                return null;
            var element = ResolveElement(inner[(comma + 1)..].Trim(), inner[..comma].Trim());
            return element is null ? null : typeof(List<>).MakeGenericType(element);
        }
        var type = FindLoaded(assemblyName, typeName);
        return type is not null && IsRecord(type) ? type : null;
    }

    // One level only: a collection of collections is not part of any record, and refusing it bounds the work.
    private static Type? ResolveElement(string? assemblyName, string typeName)
    {
        var type = FindLoaded(assemblyName, typeName);
        if (type is null)
            return null;
        return IsRecord(type) || type.IsEnum || Array.IndexOf(PlainTypes, type) >= 0 ? type : null;
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && RecordRoots.Any(root => root.IsAssignableFrom(type));

    private static Type? FindLoaded(string? assemblyName, string typeName)
    {
        // Plain names only: generic or assembly-qualified syntax here could make the runtime load assemblies.
        if (typeName.Length == 0 || typeName.IndexOfAny(['[', ']', ',', '*', '&', '`']) >= 0)
            return null;
        var simpleName = assemblyName?.Split(',')[0].Trim();
        if (string.IsNullOrEmpty(simpleName))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!string.Equals(StoredName(assembly), simpleName, StringComparison.Ordinal) && !IsCoreLibraryAlias(assembly, simpleName))
                continue;
            var type = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
            if (type is not null)
                return type;
        }
        return null;
    }

    private static bool IsCoreLibraryAlias(Assembly assembly, string simpleName) =>
        simpleName == "mscorlib" && assembly == typeof(object).Assembly;
}
