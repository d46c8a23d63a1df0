using System.Numerics;

namespace Engine;

/// <summary>One finger (or the mouse as finger 0) this frame; positions in screen pixels, origin bottom left.</summary>
public readonly record struct Touch
{
    /// <summary>The pointer id, as in pointer events.</summary>
    public int fingerId { get; init; }

    /// <summary>Where it is.</summary>
    public Vector2 position { get; init; }

    /// <summary>How far it moved this frame.</summary>
    public Vector2 deltaPosition { get; init; }

    /// <summary>What it did this frame.</summary>
    public TouchPhase phase { get; init; }
}
