/*
 * Pins down the text form and conversions of MyVector3: three numbers joined by commas and written
 * with a decimal point whatever the current culture is, which Parse can read back. TryParse
 * accepts exactly three numbers, while Parse takes the first three parts and fails only on fewer
 * or unreadable ones. The engine's Vector3 converts implicitly in both directions.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Helpers;

namespace Sdk.Tests.Helpers;

public class MyVector3Tests
{
    [Theory]
    [InlineData(1.5f, -0.25f, 3.0004f, "1.5,-0.25,3")]
    [InlineData(0f, 0f, 0f, "0,0,0")]
    [InlineData(0.1234f, 12345.5f, -7f, "0.123,12345.5,-7")]
    public void Text_form_uses_a_point_under_a_decimal_comma_culture(float x, float y, float z, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // German writes 1.5 as 1,5, which would clash with the comma between the parts, so
        // formatting or parsing that follows the culture fails here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var text = new MyVector3(x, y, z).ToString();

            Assert.Equal(expected, text);
            var back = MyVector3.Parse(text);
            // Compares texts rather than vectors because writing rounds to three decimals: 3.0004
            // becomes 3 and cannot come back.
            Assert.Equal(expected, back.ToString());
            Assert.True(MyVector3.TryParse(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("1,2,3", true)]
    [InlineData("1.5,-2,3e2", true)]
    [InlineData("1,2", false)]
    [InlineData("1,2,3,4", false)]
    [InlineData("1,x,3", false)]
    [InlineData("1,,3", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TryParse_wants_exactly_three_numbers(string? text, bool expected) => Assert.Equal(expected, MyVector3.TryParse(text));

    [Fact]
    public void Parse_reads_the_first_three_parts_and_rejects_fewer()
    {
        var v = MyVector3.Parse("1.5,-2,3,99");

        Assert.Equal(new Vector3(1.5f, -2f, 3f), (Vector3)v);
        Assert.Throws<FormatException>(() => MyVector3.Parse("1,2"));
        Assert.Throws<FormatException>(() => MyVector3.Parse("1,2,z"));
    }

    [Fact]
    public void Converts_to_and_from_the_engine_vector()
    {
        MyVector3 stored = new Vector3(1, 2, 3);
        Vector3 back = stored;

        Assert.Equal(new Vector3(1, 2, 3), back);
        Assert.Equal(Vector3.Zero, (Vector3)new MyVector3());
    }
}
