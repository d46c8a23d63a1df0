using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A pressable control: a completed tap on it (press and release on the same element) raises <see cref="onClick"/>
/// when it is interactable, itself and under its canvas groups.
/// </summary>
public class Button : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Whether the button reacts at all.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Raised on each click.</summary>
    public UIEvent onClick { get; set; } = new();

    /// <summary>True between a press on it and the release (for the host's pressed look).</summary>
    public bool isPressed { get; private set; }

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Combined(gameObject).interactable;

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData) => isPressed = IsInteractable();

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData) => isPressed = false;

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
            return;
        onClick.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDisable() => isPressed = false;
}
