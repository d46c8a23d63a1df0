namespace PopupSystemAsset.Core.Scripts.PopupController;

/// <summary>The controller as the lonely queue sees it.</summary>
public interface IInternalPopupController
{
    /// <summary>Raised after a popup was added to or removed from the active list.</summary>
    event Action OnAmountActivePopupsChangingEvent;

    /// <summary>
    /// Opens a popup from <paramref name="prefab"/>, or returns the active one of exact class <typeparamref name="T"/>;
    /// <paramref name="onStartOpenCallback"/> gets the new popup before it is initialised.
    /// </summary>
    /// <exception cref="InvalidOperationException">"A prefab is null!" when there is no template and none is active.</exception>
    T OpenPopup<T>(T? prefab, Action<T>? onStartOpenCallback = null) where T : BasePopup;

    /// <summary>Whether a popup of exact class <typeparamref name="T"/> is active.</summary>
    bool IsPopupOpened<T>() where T : BasePopup;

    /// <summary>The number of active popups.</summary>
    int GetAmountActivePopups();
}
