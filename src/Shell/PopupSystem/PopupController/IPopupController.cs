using PopupSystemAsset.Core.Scripts.Managers.LonelyPopupsManager;

namespace PopupSystemAsset.Core.Scripts.PopupController;

/// <summary>The game's view of the popup controller. A kind of popup is its class; one popup per exact class is open at a time.</summary>
public interface IPopupController
{
    /// <summary>Raised after a popup was added to or removed from the active list.</summary>
    event Action OnAmountActivePopupsChangingEvent;

    /// <summary>The queue of popups that open only when no other popup is on screen.</summary>
    ILonelyPopupsManager GetLonelyPopupsManager { get; }

    /// <summary>Adds templates to the registry.</summary>
    void RegisterPopups(BasePopup[] popups);

    /// <summary>
    /// Opens the popup of exact class <typeparamref name="T"/> from its template, or returns the one already open. It
    /// counts as active at once and starts to appear two frame ends later.
    /// </summary>
    /// <exception cref="InvalidOperationException">"Can't find {class}!" when no template is found.</exception>
    T OpenPopup<T>() where T : BasePopup;

    /// <summary>The first active popup whose class is exactly <typeparamref name="T"/>, in order of opening.</summary>
    T? GetActivePopup<T>() where T : BasePopup;

    /// <summary>The number of active popups.</summary>
    int GetAmountActivePopups();

    /// <summary>Closes every active popup without releasing them: they stay counted until <see cref="Reset"/>.</summary>
    void CloseAll();

    /// <summary>Empties the lonely queue and the active list; nothing is raised or destroyed.</summary>
    void Reset();
}
