namespace PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

/// <summary>One entry of the popup registry: a popup class, where its template is, and when it is preloaded.</summary>
[Serializable]
public sealed class PopupLocation
{
    /// <summary>The namespace-qualified name of the popup class.</summary>
    public string TypeFullName = string.Empty;

    /// <summary>The template's resource path.</summary>
    public string Name = string.Empty;

    /// <summary>Preload order (ascending); below 0 the template is loaded on first use only.</summary>
    public int Priority;
}
