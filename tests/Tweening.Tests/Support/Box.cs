using System.Numerics;
using Engine;

namespace Tweening.Tests.Support;

/// <summary>Plain values to tween in tests that need no scene.</summary>
public sealed class Box
{
    public float X;
    public Vector3 V;
    public Color C;
}
