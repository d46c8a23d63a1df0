using System.Numerics;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>One UI element under a screen point.</summary>
public readonly record struct RaycastResult
{
    /// <summary>The object hit (null for an empty result).</summary>
    public GameObject? gameObject { get; init; }

    /// <summary>The graphic hit.</summary>
    public Graphic? graphic { get; init; }

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas? canvas { get; init; }

    /// <summary>Its place among the results of one raycast: 0 is the topmost.</summary>
    public int index { get; init; }

    /// <summary>The sorting order of its canvas.</summary>
    public int sortingOrder { get; init; }

    /// <summary>The screen point that was tested.</summary>
    public Vector2 screenPosition { get; init; }

    /// <summary>Whether something was hit.</summary>
    public bool isValid => gameObject is not null;
}
