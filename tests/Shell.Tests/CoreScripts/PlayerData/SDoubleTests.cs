/*
 * Checks that a protected double returns exactly what was assigned while its private offset, read
 * by reflection, changes between assignments.
 */
using System.Reflection;
using CoreScripts.PlayerData;

namespace Shell.Tests.CoreScripts.PlayerData;

public class SDoubleTests
{
    private static readonly FieldInfo Offset = typeof(SDouble).GetField("offset", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// The last value is 2 to the power 52, where doubles still hold whole numbers exactly, so a
    /// whole offset costs no precision.
    /// </summary>
    [Theory]
    [InlineData(1234.5)]
    [InlineData(-0.25)]
    [InlineData(4503599627370496.0)]
    public void Reads_back_exactly_with_a_fresh_whole_offset_each_time(double value)
    {
        var offsets = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            SDouble number = value;
            Assert.Equal(value, (double)number);
            var offset = (int)Offset.GetValue(number)!;
            Assert.InRange(offset, -123456, 123455);
            offsets.Add(offset);
        }
        Assert.True(offsets.Count > 1);
    }

    [Fact]
    public void A_new_one_reads_zero()
    {
        Assert.Equal(0, new SDouble().Value);
        // The default struct has offset 0 and so reads zero.
        Assert.Equal(0, (int)Offset.GetValue(new SDouble())!);
    }
}
