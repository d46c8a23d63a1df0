using Engine;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>Base of the popup animation behaviours: the curves and durations of the show and close tweens, set in the template.</summary>
public abstract class BaseAnimationBehaviourPopup : MonoBehaviour, IAnimationBehaviourPopup
{
    /// <summary>The default duration of either tween, in seconds.</summary>
    public const float DefaultTime = 0.3f;

    /// <summary>Curve of the show tween.</summary>
    public Ease EasyShow = Ease.Linear;

    /// <summary>Curve of the close tween.</summary>
    public Ease EasyClose = Ease.Linear;

    /// <summary>Length of the show tween, in seconds.</summary>
    public float AnimTimeAppear = DefaultTime;

    /// <summary>Length of the close tween, in seconds.</summary>
    public float AnimTimeDisappear = DefaultTime;

    /// <summary>The popup's window, set by <see cref="Initialize"/>.</summary>
    public RectTransform? Window;

    /// <summary>Stores the window, then runs <see cref="Initializing"/>.</summary>
    public virtual void Initialize(RectTransform? window)
    {
        Window = window;
        Initializing();
    }

    /// <summary>The behaviour's own set-up.</summary>
    public abstract void Initializing();

    /// <inheritdoc />
    public abstract void Show(Timeline sequence);

    /// <inheritdoc />
    public abstract void Close(Timeline sequence);

    /// <summary>Puts the designer defaults back, as adding the component to a template does.</summary>
    public virtual void Reset()
    {
        EasyShow = Ease.Linear;
        EasyClose = Ease.Linear;
        AnimTimeAppear = DefaultTime;
        AnimTimeDisappear = DefaultTime;
    }

    /// <summary>The window, or null after one logged error when the template set none.</summary>
    protected RectTransform? RequireWindow()
    {
        if (Window is null)
            Debug.LogError($"The popup '{gameObject.name}' has no window for its {GetType().Name}; that part of its animation is skipped.", this);
        return Window;
    }
}
