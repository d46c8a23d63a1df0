/*
 * Checks that SInt and SFloat give back the number put in although a random offset is used on each
 * set. Round trips are repeated 2,000 times, since one lucky offset could hide a failure.
 */
using System.Reflection;
using VantorixSDK;

namespace Sdk.Tests.ProtectedNumbers;

public class ProtectedNumberTests
{
    /// <summary>
    /// At the ends of the int range, shifting by an offset can overflow, and the value must still
    /// come back exactly.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    [InlineData(-1073741824)]
    public void SInt_reads_back_every_value_whatever_the_offset(int value)
    {
        for (var i = 0; i < 2000; i++)
        {
            SInt number = value;
            Assert.Equal(value, (int)number);
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-250000.75f)]
    public void SFloat_reads_back_within_single_precision_at_the_offset_size(float value)
    {
        for (var i = 0; i < 2000; i++)
        {
            SFloat number = value;
            // Rounding at the offset's size costs low digits, so 0.1 may come back as anything
            // from 0.0375 to 0.1625.
            Assert.InRange((float)number, value - 0.0625f, value + 0.0625f);
        }
    }

    [Fact]
    public void Every_set_draws_a_new_offset()
    {
        // The private field is looked up by name, so renaming it breaks this test when it runs,
        // not when it compiles.
        var field = typeof(SInt).GetField("offset", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var number = new SInt(7);
        var offsets = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            number.Value = 7;
            offsets.Add((int)field.GetValue(number)!);
            Assert.InRange((int)field.GetValue(number)!, -SInt.offsetMagnitude, SInt.offsetMagnitude - 1);
        }
        Assert.True(offsets.Count > 1);
        Assert.Equal(7, number.Value);
    }
}
