/*
 * Checks the vector and colour helpers: RotateTowards, which limits the change of angle and of
 * length separately, the substitution of single components, component-wise division and Manhattan
 * distance. The rotation tests build vectors from an angle in degrees and turn the result back
 * into one, so the expected values can be read as angles.
 */
using System.Numerics;
using Engine;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class ExtensionsVectorTests
{
    private static Vector2 AtAngle(float degrees, float length = 1f) =>
        new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * length;

    /// <summary>
    /// Atan2 reports angles between -180 and 180 degrees, which is why a turn of 5 from -170
    /// towards 170 is expected as -175 and not 185.
    /// </summary>
    private static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Theory]
    // Across the ±180° seam the short way is through 180°, not back through 0°.
    [InlineData(170f, -170f, 5f, 175f)]
    [InlineData(-170f, 170f, 5f, -175f)]
    [InlineData(170f, -170f, 90f, -170f)]
    [InlineData(10f, 80f, 30f, 40f)]
    [InlineData(80f, 10f, 30f, 50f)]
    [InlineData(10f, 20f, 90f, 20f)]
    public void RotateTowards_turns_the_short_way_by_at_most_the_step(float from, float to, float maxDegrees, float expected)
    {
        // RotateTowards takes its step in radians. From 170 to -170 the gap is only 20 degrees, so
        // a step of 90 stops at the target instead of passing it.
        var result = AtAngle(from).RotateTowards(AtAngle(to), maxDegrees * MathF.PI / 180f, 0f);

        Assert.Equal(expected, AngleOf(result), 2);
        // The length must stay 1: mixing the two vectors in a straight line would shorten the
        // result.
        Assert.Equal(1f, result.Length(), 4);
    }

    [Theory]
    [InlineData(1f, 3f, 0.5f, 1.5f)]
    [InlineData(3f, 1f, 0.5f, 2.5f)]
    [InlineData(1f, 1.2f, 0.5f, 1.2f)]
    public void RotateTowards_changes_length_by_at_most_the_step(float length, float targetLength, float maxDelta, float expected)
    {
        // With an angle step of 0 only the length may move, and it stops at the target: from 1
        // towards 1.2 with a step of 0.5 gives 1.2, not 1.5.
        var result = AtAngle(30f, length).RotateTowards(AtAngle(30f, targetLength), 0f, maxDelta);

        Assert.Equal(expected, result.Length(), 4);
        Assert.Equal(30f, AngleOf(result), 2);
    }

    [Fact]
    public void Substitutions_replace_one_component()
    {
        var v3 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), v3.SubX(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.SubY(9));
        Assert.Equal(new Vector3(1, 2, 9), v3.SubZ(9));
        var v2 = new Vector2(1, 2);
        Assert.Equal(new Vector2(9, 2), v2.SubX(9));
        Assert.Equal(new Vector2(1, 9), v2.SubY(9));
        // Replacing Z on a two-component vector yields a Vector3, since there was no Z to replace.
        Assert.Equal(new Vector3(1, 2, 9), v2.SubZ(9));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).SubA(0.5f));
    }

    [Fact]
    public void Division_and_manhattan_distance_are_component_wise()
    {
        Assert.Equal(new Vector3(2, -3, 0.5f), new Vector3(4, 9, 2).Div(new Vector3(2, -3, 4)));
        // An integer divisor still gives a fractional result: 2 / 4 is 0.5, not 0.
        Assert.Equal(new Vector3(2, -3, 0.5f), new Vector3(4, 9, 2).Div(new Vector3Int(2, -3, 4)));
        Assert.Equal(7f, new Vector2(1, -2).GetManhattanDistance(new Vector2(-2, 2)));
        Assert.Equal(10f, new Vector3(1, -2, 0).GetManhattanDistance(new Vector3(-2, 2, -3)));
        // Alpha counts like the other channels: 0.5 + 0 + 0.5 + 0.5 = 1.5.
        Assert.Equal(1.5f, new Color(0, 0, 0, 1).GetManhattanDistance(new Color(0.5f, 0, 0.5f, 0.5f)), 5);
    }

    // No zero component on either side, and mixed signs: a sign slip in any term changes the sum.
    [Theory]
    [InlineData(1f, -2f, 3f, 4f, 5f, -6f, 10f, 19f)]
    [InlineData(-1.5f, 2f, -0.5f, -1f, -3f, 2f, 5.5f, 8f)]
    public void Manhattan_distance_adds_every_components_difference(float ax, float ay, float az, float bx, float by, float bz, float flat, float full)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);
        // In the first case the differences are 3, 7 and 9, which gives 10 for two components and
        // 19 for three. Both directions are compared because the distance must not depend on which
        // operand comes first.
        Assert.Equal((full, full), (a.GetManhattanDistance(b), b.GetManhattanDistance(a)));
        Vector2 a2 = new(ax, ay), b2 = new(bx, by);
        Assert.Equal((flat, flat), (a2.GetManhattanDistance(b2), b2.GetManhattanDistance(a2)));
        Color c = new(0.2f, 0.4f, 0.9f, 1f), d = new(0.5f, 0.1f, 0.6f, 0.25f);
        // The channel differences are 0.3, 0.3, 0.3 and 0.75. The sum is compared to five decimals
        // because these floats are not exact.
        Assert.Equal(1.65f, c.GetManhattanDistance(d), 5);
        Assert.Equal(1.65f, d.GetManhattanDistance(c), 5);
    }
}
