using Engine;

namespace PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

/// <summary>
/// The popup templates: those preloaded, registered or loaded on first use, in the order they were added. A lookup
/// takes the first template of the exact class; failing that it loads the template the registry asset names for the
/// class's full name and keeps it, so each class is read from the resources at most once.
/// </summary>
public sealed class PrefabsOfPopupsManager : IPrefabsManager
{
    private readonly List<BasePopup> prefabs = new();
    private readonly ListOfPopupsAtTheResources? listOfPopupsAtTheResources;

    /// <summary>A registry without an asset: only added templates are found.</summary>
    public PrefabsOfPopupsManager()
    {
    }

    /// <summary>A registry over the given asset.</summary>
    public PrefabsOfPopupsManager(ListOfPopupsAtTheResources? listOfPopupsAtTheResources) =>
        this.listOfPopupsAtTheResources = listOfPopupsAtTheResources;

    /// <summary>The templates held, in order.</summary>
    public IReadOnlyList<BasePopup> Prefabs => prefabs;

    /// <inheritdoc />
    public void AddPrefab(BasePopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        prefabs.Add(popup);
    }

    /// <inheritdoc />
    public void AddRangePrefabs(IEnumerable<BasePopup> popups)
    {
        ArgumentNullException.ThrowIfNull(popups);
        foreach (var popup in popups)
        {
            if (popup is not null)
                prefabs.Add(popup);
        }
    }

    /// <inheritdoc />
    /// <exception cref="InvalidCastException">When the named template holds a popup of another class.</exception>
    public T? GetPrefab<T>() where T : BasePopup
    {
        foreach (var prefab in prefabs)
        {
            if (prefab.GetType() == typeof(T) && EngineObject.IsAlive(prefab))
                return (T)prefab;
        }
        var entry = Find(typeof(T).FullName);
        if (entry is null)
            return null;
        var loaded = Resources.Load<BasePopup>(entry.Name);
        if (loaded is null)
            return null;
        prefabs.Add(loaded);
        return loaded as T ?? throw new InvalidCastException(
            $"The popup template \"{entry.Name}\" holds a {loaded.GetType().FullName}, not a {typeof(T).FullName}.");
    }

    private PopupLocation? Find(string? typeFullName)
    {
        if (listOfPopupsAtTheResources is null || typeFullName is null)
            return null;
        foreach (var location in listOfPopupsAtTheResources.popups)
        {
            if (string.Equals(location.TypeFullName, typeFullName, StringComparison.Ordinal))
                return location;
        }
        return null;
    }
}
