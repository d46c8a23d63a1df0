using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Tweening;

namespace Tools;

/// <summary>
/// Sorts and fades every renderer of an object and its children as one: one sorting layer, one order (the object's own
/// renderer optionally one beneath its children), one alpha for its sprites and labels. Runs in edit mode too: a
/// designer's field change re-collects the renderers and re-applies the alpha.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Scenes set the alpha field; the Alpha property applies it. Both names are the component's own.")]
public class RendererGroup : MonoBehaviour
{
    /// <summary>The alpha of every sprite and label of the group (0 to 1).</summary>
    public float alpha = 1f;

    /// <summary>The position of the group's sorting layer in the project's list of layers.</summary>
    public int sortingLayer;

    /// <summary>The sorting order of every renderer of the group.</summary>
    public int sortingOrder;

    /// <summary>Whether the object's own renderer draws one order beneath its children.</summary>
    public bool addOrderForChild;

    /// <summary>3D text labels faded with the group (set in the scene).</summary>
    public TextMesh[] textMeshes = [];

    /// <summary>Rich 3D text labels faded with the group (set in the scene).</summary>
    public RichTextMesh[] textMeshesPro = [];

    /// <summary>Every renderer on the object and its children, inactive ones included.</summary>
    public Renderer[] renderers = [];

    /// <summary>Those of <see cref="renderers"/> that are sprite renderers.</summary>
    public SpriteRenderer[] spriteRenderers = [];

    /// <summary>The object's own renderer, if it has one.</summary>
    public Renderer? RootRenderer { get; private set; }

    /// <summary>Collects the renderers and applies the sorting layer and order.</summary>
    protected override void Awake() => Collect();

    /// <summary>A designer changed a field: collect again and apply the alpha.</summary>
    protected override void OnValidate()
    {
        Collect();
        Alpha = alpha;
    }

    private void Collect()
    {
        renderers = GetComponentsInChildren<Renderer>(true);
        RootRenderer = GetComponent<Renderer>();
        spriteRenderers = renderers.OfType<SpriteRenderer>().ToArray();
        SetOrderLayerId(sortingLayer);
        SetOrder(sortingOrder);
    }

    /// <summary>Gives every renderer the sorting layer at position <paramref name="layer"/> of the project's list.</summary>
    public void SetOrderLayerId(int layer)
    {
        var layers = SortingLayer.layers;
        if (layer < 0 || layer >= layers.Length)
        {
            Debug.LogError($"RendererGroup '{name}': there is no sorting layer at position {layer} (the project has {layers.Length}).", this);
            return;
        }
        var layerName = layers[layer].name;
        foreach (var r in renderers)
        {
            if (r != null)
                r.sortingLayerName = layerName;
        }
    }

    /// <summary>
    /// Sets every renderer's order to <paramref name="order"/>, or adds it to their own when <paramref name="isAddOrder"/>.
    /// With <see cref="addOrderForChild"/> a set order puts the object's own renderer one beneath; an added order moves
    /// it with the others, so it stays beneath.
    /// </summary>
    public void SetOrder(int order, bool isAddOrder = false)
    {
        foreach (var r in renderers)
        {
            if (r != null)
                r.sortingOrder = isAddOrder ? r.sortingOrder + order : order;
        }
        if (addOrderForChild && !isAddOrder && RootRenderer != null)
            RootRenderer.sortingOrder = order - 1;
    }

    /// <summary>The group's alpha; setting it clamps to 0..1 and fades every sprite and label, keeping their colours.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Math.Clamp(value, 0f, 1f);
            foreach (var sprite in spriteRenderers)
            {
                if (sprite != null)
                    sprite.color = WithAlpha(sprite.color, alpha);
            }
            foreach (var label in textMeshes ?? [])
            {
                if (label != null)
                    label.color = WithAlpha(label.color, alpha);
            }
            foreach (var label in textMeshesPro ?? [])
            {
                if (label != null)
                    label.color = WithAlpha(label.color, alpha);
            }
        }
    }

    /// <summary>A tween of <see cref="Alpha"/> from its current value to <paramref name="value"/> over <paramref name="time"/> seconds.</summary>
    public Tween DoAlpha(float value, float time) =>
        Tweens.To(() => Alpha, a => Alpha = a, value, time).SetTarget(this).SetLink(gameObject);

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
