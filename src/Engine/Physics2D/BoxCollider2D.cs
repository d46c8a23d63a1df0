using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a scene object that takes touches and clicks as a 2D shape (as data: size and offset in local units).</summary>
public sealed class BoxCollider2D : Behaviour
{
    /// <summary>The rectangle's size.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The rectangle's centre relative to the object.</summary>
    public Vector2 offset;
}
