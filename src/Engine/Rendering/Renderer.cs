using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything drawn in the world. Once a frame, in the drawing step, the engine checks each enabled
/// renderer against the enabled cameras' views and sends OnBecameVisible / OnBecameInvisible to the scripts
/// on its object when that changes. Disabling a visible renderer on an active object makes it invisible at once.
/// </summary>
public abstract class Renderer : Behaviour, IIndexedMember
{
    [NotCloned]
    private int registryIndex = -1;

    [NotCloned]
    private bool visible;

    private int layerId;

    int IIndexedMember.SetIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>Whether an enabled camera saw it in the last visibility check.</summary>
    public bool isVisible => visible;

    /// <summary>The id of its sorting layer (see <see cref="SortingLayer"/>).</summary>
    public int sortingLayerID
    {
        get => layerId;
        set => layerId = SortingLayer.IsValid(value) ? value : 0;
    }

    /// <summary>The name of its sorting layer; an unknown name selects "Default".</summary>
    public string sortingLayerName
    {
        get => SortingLayer.IDToName(layerId);
        set => layerId = SortingLayer.NameToID(value);
    }

    /// <summary>Its order within the sorting layer: higher draws on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The draw-order position of its layer, for sorting.</summary>
    public int sortingLayerValue => SortingLayer.GetLayerValueFromID(layerId);

    /// <summary>The world box it covers.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var scale = t.lossyScale;
            var local = LocalBounds;
            var size = new Vector3(local.size.X * scale.X, local.size.Y * scale.Y, local.size.Z * scale.Z);
            var center = t.TransformPoint(local.center);
            return new Bounds(center, size);
        }
    }

    /// <summary>The box it covers in its object's own space, before scale.</summary>
    protected internal abstract Bounds LocalBounds { get; }

    /// <summary>Whether there is anything to draw at all (a sprite renderer without a sprite is never seen).</summary>
    protected internal virtual bool HasContent => true;

    internal override void OnEngineEnable() => RendererRegistry.For(gameObject.runtime).Add(this);

    internal override void OnEngineDisable()
    {
        RendererRegistry.For(gameObject.runtime).Remove(this);
        if (visible && gameObject.activeInHierarchy && !destroyed && !destroyQueued)
            SetVisible(false);
        visible = false;
    }

    internal void SetVisible(bool value)
    {
        visible = value;
        var runtime = gameObject.runtime;
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb.destroyed)
                continue;
            if (value)
                runtime.Lifecycle.Guard(static m => m.InvokeBecameVisible(), mb);
            else
                runtime.Lifecycle.Guard(static m => m.InvokeBecameInvisible(), mb);
        }
    }
}
