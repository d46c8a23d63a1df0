namespace PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

/// <summary>The registry of popup templates.</summary>
public interface IPrefabsManager
{
    /// <summary>Appends one template.</summary>
    void AddPrefab(BasePopup popup);

    /// <summary>Appends templates in order.</summary>
    void AddRangePrefabs(IEnumerable<BasePopup> popups);

    /// <summary>The template of exact class <typeparamref name="T"/>, else the one the registry asset names for its full class name (loaded now), else null.</summary>
    T? GetPrefab<T>() where T : BasePopup;
}
