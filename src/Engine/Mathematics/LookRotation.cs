using System.Numerics;

namespace Engine;

/// <summary>Rotations that turn the forward axis (+Z) towards a direction.</summary>
public static class LookRotation
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// The rotation whose forward (+Z) points along <paramref name="forward"/> and whose up (+Y) lies in the plane of
    /// <paramref name="forward"/> and <paramref name="up"/>. A zero forward gives the identity; an up parallel to the
    /// forward is replaced by the world axis least aligned with it, so the answer is always a proper rotation.
    /// </summary>
    public static Quaternion From(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < Tiny)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f)
        {
            var fallback = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            right = Vector3.Cross(fallback, f);
        }
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows are the images of the local axes (row-vector convention of System.Numerics).
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation looking along <paramref name="forward"/> with world +Y as up.</summary>
    public static Quaternion From(Vector3 forward) => From(forward, Vector3.UnitY);
}
