using Engine;
using PopupSystemAsset.Core.Scripts.Animation;
using PopupSystemAsset.Core.Scripts.Helpers;

namespace PopupSystemAsset.Core.Scripts;

/// <summary>
/// Base of every popup window. States: Created (cloned) → Hidden (<see cref="Initialize"/>: object inactive) →
/// Showing (<see cref="Show"/>: object active, animating in) → Shown (<see cref="OnOpenWindowComplete"/>: answers the
/// back key) → Closing (<see cref="Close"/>, <see cref="PressYes"/>, <see cref="PressNo"/>) → Closed
/// (<see cref="OnCloseWindowComplete"/>: object inactive; the controller then destroys it). Only a Shown popup is
/// available for the back key. <see cref="OpenedEvent"/> and <see cref="ClosedEvent"/> are raised once and emptied.
/// </summary>
public abstract class BasePopup : MonoBehaviour, IDisposable
{
    /// <summary>The popup's window; the fall and scale animations move and scale it. Set in the template.</summary>
    public RectTransform? windowRectTransform;

    /// <summary>True only while the popup is fully shown and not closing.</summary>
    public bool AvailabilityForBackPressing;

    // The controller that opened it, told when the popup is destroyed by other means than its close.
    [NotCloned]
    internal PopupController.PopupController? owner;

    private AnimationPopupController? animationController;
    [NotCloned]
    private Action? openComplete;
    [NotCloned]
    private Action? closeComplete;

    /// <summary>Raised by <see cref="PressYes"/>.</summary>
    public event Action? YesEvent;

    /// <summary>Raised by <see cref="PressNo"/>.</summary>
    public event Action? NoEvent;

    /// <summary>Raised once when the show animation has finished, then emptied.</summary>
    public event Action? OpenedEvent;

    /// <summary>Raised once with the popup when the close animation has finished, then emptied.</summary>
    public event Action<BasePopup>? ClosedEvent;

    /// <summary>Whether the popup answers the back key now.</summary>
    public bool IsAvailableForBackPressing => AvailabilityForBackPressing;

    /// <summary>The animation controller attached by <see cref="Initialize"/>.</summary>
    public IAnimationPopupController? AnimationController => animationController;

    /// <summary>The priority of an asynchronous template load; -1.</summary>
    public virtual int GetLoadAsyncPriority => -1;

    /// <summary>Called once by the controller right after cloning: hides the popup and prepares its animations.</summary>
    public void Initialize()
    {
        AvailabilityForBackPressing = false;
        gameObject.SetActive(false);
        Initializing();
        var controller = gameObject.AddComponent<AnimationPopupController>();
        animationController = controller;
        controller.Initialize(windowRectTransform);
    }

    /// <summary>Empties the four events, then lets the subclass release what it holds.</summary>
    public virtual void Dispose()
    {
        ClearEvents();
        Disposing();
        GC.SuppressFinalize(this);
    }

    /// <summary>The subclass's set-up, called from <see cref="Initialize"/>.</summary>
    protected abstract void Initializing();

    /// <summary>Shows the popup with its animation; does nothing if it is already on screen.</summary>
    public virtual void Show()
    {
        if (gameObject.activeInHierarchy)
            return;
        gameObject.SetActive(true);
        animationController?.Show(openComplete ??= OnOpenWindowComplete);
    }

    /// <summary>Closes the popup with its animation; does nothing while it is hidden. A second call restarts the close from where it stands.</summary>
    public virtual void Close()
    {
        if (!gameObject.activeInHierarchy)
            return;
        AvailabilityForBackPressing = false;
        if (animationController is null)
        {
            OnCloseWindowComplete();
            return;
        }
        animationController.Close(closeComplete ??= OnCloseWindowComplete);
    }

    /// <summary>The show animation has finished: raises and empties <see cref="OpenedEvent"/>, then answers the back key.</summary>
    public virtual void OnOpenWindowComplete()
    {
        var handlers = OpenedEvent;
        try
        {
            handlers?.Invoke();
        }
        finally
        {
            // A failing subscriber must not leave the popup deaf to the back key.
            OpenedEvent = null;
            AvailabilityForBackPressing = true;
        }
    }

    /// <summary>The close animation has finished: raises and empties <see cref="ClosedEvent"/>, then hides the popup. Overrides call this first.</summary>
    public virtual void OnCloseWindowComplete()
    {
        var handlers = ClosedEvent;
        try
        {
            handlers?.Invoke(this);
        }
        finally
        {
            ClosedEvent = null;
            gameObject.SetActive(false);
        }
    }

    /// <summary>The subclass's reaction to yes.</summary>
    protected abstract void OnPressYes();

    /// <summary>The subclass's reaction to no.</summary>
    protected abstract void OnPressNo();

    /// <summary>The subclass releases what it holds.</summary>
    protected abstract void Disposing();

    /// <summary>Yes: the subclass's reaction, <see cref="YesEvent"/>, then <see cref="Close"/>.</summary>
    public void PressYes()
    {
        try
        {
            OnPressYes();
            YesEvent?.Invoke();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>No: the subclass's reaction, <see cref="NoEvent"/>, then <see cref="Close"/>.</summary>
    public void PressNo()
    {
        try
        {
            OnPressNo();
            NoEvent?.Invoke();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Acts as the device's back key: the top popup gets <see cref="PressNo"/>.</summary>
    public void BackPress() => BackPressHandler.BackPress();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        owner?.OnPopupDestroyed(this);
        ClearEvents();
        Disposing();
    }

    private void ClearEvents()
    {
        YesEvent = null;
        NoEvent = null;
        OpenedEvent = null;
        ClosedEvent = null;
    }
}
