/*
 * Checks that turning a transform towards a point gives the expected world rotation, with +Z as
 * the forward axis and the up vector settling the roll. The tests place a looker, call LookAt and
 * compare both the rotation and the resulting forward direction. A turned parent, a target at the
 * looker's own position and an up vector along the view are covered as special cases.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LookAtTests
{
    /// <summary>
    /// Compares up to sign and a small error: the dot product is the cosine of half the angle
    /// between the rotations, so 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Sine and cosine of 45°, the half angle of a quarter turn, as a quaternion stores them.
    /// </summary>
    private static readonly float H = MathF.Sqrt(0.5f);

    /// <summary>
    /// A row holds a label, the looker's position, the target, the up vector and the expected world
    /// rotation.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Quaternion> Cases => new()
    {
        // A quarter turn about Y takes +Z to +X.
        { "to the right", Vector3.Zero, new(5, 0, 0), Vector3.UnitY, new(0, H, 0, H) },
        { "behind", Vector3.Zero, new(0, 0, -3), Vector3.UnitY, new(0, 1, 0, 0) },
        // Forward +Y, up -Z: a quarter turn about X by -90°.
        { "straight up with up towards -Z", Vector3.Zero, new(0, 7, 0), -Vector3.UnitZ, new(-H, 0, 0, H) },
        // From (1, 0, 1) towards the origin: forward (-1, 0, -1)/√2, a turn of 225° about Y.
        { "diagonal, from off the origin", new(1, 0, 1), Vector3.Zero, Vector3.UnitY,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 225f * MathF.PI / 180f) },
        // Up (1, 1, 0) rolls the object about its forward (+Z) by -45°.
        { "rolled by the up vector", Vector3.Zero, new(0, 0, 4), new(1, 1, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -45f * MathF.PI / 180f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Look_at_matches_hand_computed_rotations(string _, Vector3 from, Vector3 target, Vector3 up, Quaternion expected)
    {
        using var host = Hosts.Started();
        var t = new GameObject("looker").transform;
        t.position = from;

        t.LookAt(target, up);

        AssertSameRotation(expected, t.rotation);
        var towards = Vector3.Normalize(target - from);
        Assert.True(Vector3.Distance(towards, t.forward) < 1e-5f);
    }

    [Fact]
    public void Under_a_turned_parent_the_world_rotation_is_set_and_a_target_object_works_like_its_position()
    {
        using var host = Hosts.Started();
        var parent = new GameObject("parent").transform;
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.position = new Vector3(2, 0, 0);
        var child = new GameObject("child").transform;
        // With false the child keeps its local values, so it takes over the parent's position and
        // quarter turn.
        child.SetParent(parent, false);
        var target = new GameObject("target").transform;
        target.position = new Vector3(2, 0, 10);

        child.LookAt(target);

        // The child stands at (2, 0, 0) and the target at (2, 0, 10), straight along +Z. The world
        // rotation is therefore the identity, and the local one has to cancel the parent's turn.
        Assert.True(Vector3.Distance(Vector3.UnitZ, child.forward) < 1e-5f, child.forward.ToString());
        AssertSameRotation(Quaternion.Identity, child.rotation);
        AssertSameRotation(Quaternion.Inverse(parent.rotation), child.localRotation);
    }

    [Fact]
    public void Looking_at_its_own_position_keeps_the_rotation_and_an_up_along_the_view_still_gives_a_rotation()
    {
        using var host = Hosts.Started();
        var t = new GameObject("looker").transform;
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        t.rotation = start;
        t.LookAt(t.position);
        // The direction has zero length and cannot be normalized, so the old rotation must remain
        // exactly, without NaN.
        Assert.Equal(start, t.rotation);

        // Up and view direction are parallel here, so the roll is undetermined. The checks ask
        // just for a unit rotation whose up is at right angles to its forward.
        t.LookAt(new Vector3(0, 10, 0), Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.forward) < 1e-5f);
        Assert.True(MathF.Abs(t.rotation.Length() - 1f) < 1e-5f);
        Assert.True(MathF.Abs(Vector3.Dot(t.up, t.forward)) < 1e-5f);
    }
}
