namespace Engine.UI;

/// <summary>
/// Base of the UI elements that draw something: a colour and whether it takes pointer events. It is drawn, and hit,
/// in the order of its canvas's tree (later siblings on top); one graphic per object.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : MonoBehaviour
{
    private Color colorValue = Color.white;

    /// <summary>Tint (and opacity, multiplied by the canvas groups' alpha).</summary>
    public Color color
    {
        get => colorValue;
        set => SetAppearance(ref colorValue, value);
    }

    /// <summary>Whether pointer events can hit it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The element's rectangle transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest canvas on this object or above it, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t is RectTransform { canvasOnObject: { } c } && !c.destroyed)
                    return c;
            }
            return null;
        }
    }

    /// <summary>The combined canvas-group state over it (alpha, blocks raycasts, interactable).</summary>
    public CanvasGroupState groupState => CanvasGroup.Combined(gameObject);

    internal override void OnEngineAwake() => Register();

    internal override void OnEngineEnable() => Register();

    internal override void OnEngineTransformReplaced() => Register();

    internal override void OnEngineDisable() => MarkUiLayoutChanged();

    private void Register()
    {
        if (transform is RectTransform rt)
            rt.graphicOnObject = this;
        MarkUiLayoutChanged();
    }

    internal override void OnEngineDestroy()
    {
        if (transform is RectTransform { graphicOnObject: var g } rt && ReferenceEquals(g, this))
            rt.graphicOnObject = null;
        MarkUiLayoutChanged();
    }
}
