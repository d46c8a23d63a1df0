/*
 * Checks RotateAround, which rewrites W and the components named by the axis, and the mapping from
 * a Direction to a grid step, where an undefined value such as 99 gives zero.
 */
using System.Numerics;
using CoreScripts.Enums;
using Engine;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Extensions;

public class QuaternionAndDirectionTests
{
    [Fact]
    public void RotateAround_sets_the_axis_components_and_keeps_the_others()
    {
        var old = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);

        var q = old.RotateAround(60f, new Vector3(0, 0, 1));

        // X and Y come from the old rotation. Z is the sine and W the cosine of half the angle, 30
        // degrees.
        Assert.Equal(0.1f, q.X);
        Assert.Equal(0.2f, q.Y);
        Assert.Equal(0.5f, q.Z, 5);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), q.W, 5);

        // The axis is used at its given length, so Y is 2 times the sine of 45 degrees.
        var about = Quaternion.Identity.RotateAround(90f, new Vector3(0, 2, 0));
        Assert.Equal(0f, about.X);
        Assert.Equal(2f * MathF.Sin(MathF.PI / 4f), about.Y, 5);
        Assert.Equal(0f, about.Z);
    }

    [Theory]
    [InlineData(Direction.Left, -1, 0)]
    [InlineData(Direction.Right, 1, 0)]
    [InlineData(Direction.Top, 0, 1)]
    [InlineData(Direction.Down, 0, -1)]
    [InlineData(Direction.None, 0, 0)]
    [InlineData((Direction)99, 0, 0)]
    public void Direction_maps_to_its_unit_step(Direction direction, int x, int y) =>
        Assert.Equal(new Vector2Int(x, y), direction.ToVector2Int());
}
