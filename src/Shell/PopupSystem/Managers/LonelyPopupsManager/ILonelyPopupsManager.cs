using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;
using PopupSystemAsset.Core.Scripts.PopupController;

namespace PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;

/// <summary>Popups that open one at a time, only when no popup at all is on screen.</summary>
public interface ILonelyPopupsManager
{
    /// <summary>Called once by the popup controller.</summary>
    void Init(IPrefabsManager prefabsManager, IInternalPopupController popupController);

    /// <summary>Requests a popup of class <typeparamref name="T"/>, opened <paramref name="delay"/> seconds after it is picked.</summary>
    void OpenLonelyPopup<T>(float delay = 0f) where T : BasePopup;

    /// <summary>The same, with a callback on the new popup before it is initialised.</summary>
    void OpenLonelyPopup<T>(Action<T>? onStartOpenCallback, float delay = 0f) where T : BasePopup;

    /// <summary>The same, picked only while <paramref name="conditionForOpening"/> holds.</summary>
    void OpenLonelyPopup<T>(Func<bool>? conditionForOpening, Action<T>? onStartOpenCallback, float delay = 0f) where T : BasePopup;

    /// <summary>Stops the queue's routines and forgets every request.</summary>
    void Reset();
}
