using System.Numerics;

namespace Vantorix.Helpers.Extensions;

/// <summary>Rotation helpers.</summary>
public static class QuaternionExtension
{
    /// <summary>
    /// The rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>; a zero axis component keeps that
    /// component of <paramref name="old"/>.
    /// </summary>
    public static Quaternion RotateAround(this Quaternion old, float angle, Vector3 axis)
    {
        var h = angle * 0.017453292f * 0.5f;
        var s = MathF.Sin(h);
        return new Quaternion(
            axis.X != 0f ? axis.X * s : old.X,
            axis.Y != 0f ? axis.Y * s : old.Y,
            axis.Z != 0f ? axis.Z * s : old.Z,
            MathF.Cos(h));
    }
}
