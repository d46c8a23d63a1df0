/*
 * Pins the edge behaviour of the extension helpers for flag enums, vectors, colours, collections
 * and engine objects. The flag tests use int, byte and ulong enums because bit arithmetic can go
 * wrong when an enum's underlying type is narrower or wider than int. The other tests fix results
 * a caller could easily guess wrongly, such as the direction of rounding, or empty arrays giving a
 * default where empty lists throw.
 */
using System.Numerics;
using CoreScripts.BaseScripts;
using Engine;
using Engine.Hosting;

namespace Shell.Tests.CoreScripts.BaseScripts;

public class ExtentionsTests
{
    [Flags]
    public enum Mask
    {
        None = 0,
        A = 1,
        B = 2,
        C = 4,
    }

    [Flags]
    public enum SmallMask : byte
    {
        Low = 1,
        High = 128,
    }

    [Flags]
    public enum WideMask : ulong
    {
        Low = 1,
        /// <summary>
        /// The highest bit of a 32-bit int, which turns negative and sign-extends if it passes
        /// through a signed int on its way to 64 bits.
        /// </summary>
        Bit31 = 1UL << 31,
    }

    /// <summary>
    /// Every requested bit must be present: 4 against 6 fails because bit 2 is missing, while a
    /// request for 0 holds for the value tried. The static form is needed, since an instance-style
    /// call would bind to Enum.HasFlag.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 3, false)]
    [InlineData(3, 1, true)]
    [InlineData(7, 5, true)]
    [InlineData(4, 6, false)]
    public void HasFlag_wants_every_bit(int a, int value, bool expected) =>
        Assert.Equal(expected, Extentions.HasFlag((Mask)a, (Mask)value));

    /// <summary>
    /// For a = 3 and value = 1, adding changes nothing (3), removing leaves 2 and toggling also
    /// gives 2. For a = 0 and value = 6, removing absent bits leaves 0 while toggling sets them.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 1, 3)]
    [InlineData(3, 1, 3, 2, 2)]
    [InlineData(5, 4, 5, 1, 1)]
    [InlineData(0, 6, 6, 0, 6)]
    public void Flag_operations_combine_bits(int a, int value, int added, int removed, int toggled)
    {
        Assert.Equal((Mask)added, ((Mask)a).AddFlag((Mask)value));
        Assert.Equal((Mask)removed, ((Mask)a).RemoveFlag((Mask)value));
        Assert.Equal((Mask)toggled, ((Mask)a).ToogleFlag((Mask)value));
    }

    [Fact]
    public void Flag_operations_work_on_narrow_enums()
    {
        var both = SmallMask.Low.AddFlag(SmallMask.High);

        Assert.Equal((SmallMask)129, both);
        Assert.Equal(SmallMask.High, both.RemoveFlag(SmallMask.Low));
        Assert.True(both.HasFlag(SmallMask.High));
        Assert.Equal(SmallMask.Low, both.ToogleFlag(SmallMask.High));
    }

    [Fact]
    public void Flag_operations_on_wide_enums_keep_bit_31_as_it_is()
    {
        var both = WideMask.Low.AddFlag(WideMask.Bit31);

        // With sign extension the upper 32 bits would be set too, giving 0xFFFF_FFFF_8000_0001.
        Assert.Equal((WideMask)0x8000_0001UL, both);
        Assert.Equal(WideMask.Bit31, both.RemoveFlag(WideMask.Low));
        Assert.Equal(WideMask.Low, both.ToogleFlag(WideMask.Bit31));
        Assert.True(both.HasFlag(WideMask.Bit31));
    }

    [Fact]
    public void Setters_return_a_copy_with_one_component_replaced()
    {
        var v3 = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), v3.SetX(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.SetY(9));
        Assert.Equal(new Vector3(1, 2, 9), v3.SetZ(9));
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).SetX(9));
        Assert.Equal(new Vector2(1, 9), new Vector2(1, 2).SetY(9));
        Assert.Equal(new Vector2Int(9, 2), new Vector2Int(1, 2).SetX(9));
        Assert.Equal(new Vector2Int(1, 9), new Vector2Int(1, 2).SetY(9));
        // Only the first three array entries are used: alpha stays 0.5 and the fourth entry, 0.9,
        // is ignored.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(1, 1, 1, 0.5f).SetRGB([0.1f, 0.2f, 0.3f, 0.9f]));
        Assert.Equal(new Color(1, 1, 1, 0.25f), Color.white.SetAlpha(0.25f));
        Assert.Throws<ArgumentException>(() => Color.white.SetRGB([1f, 1f]));
    }

    /// <summary>
    /// Flooring would turn -1.9 into -2 and -0.5 into -1; truncation gives -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(1.9f, -1.9f, 1, -1)]
    [InlineData(-0.5f, 0.5f, 0, 0)]
    [InlineData(3f, 4f, 3, 4)]
    public void ToVector2Int_truncates_toward_zero(float x, float y, int ix, int iy)
    {
        Assert.Equal(new Vector2Int(ix, iy), new Vector2(x, y).ToVector2Int());
        Assert.Equal(new Vector2(ix, iy), new Vector2Int(ix, iy).ToVector2());
    }

    [Fact]
    public void Array_access_gives_default_when_empty_and_list_access_throws()
    {
        int[] numbers = [4, 5, 6];
        Assert.Equal(4, numbers.GetFirst());
        Assert.Equal(6, numbers.GetLast());
        Assert.Null(Array.Empty<string>().GetFirst());
        Assert.Null(Array.Empty<string>().GetLast());
        Assert.Null(Array.Empty<string>().GetRandom());
        var drawn = new HashSet<int>();
        // With three values and 200 draws, missing one by chance is practically impossible for an
        // even draw, so this shows that both ends of the array can be picked.
        for (var i = 0; i < 200; i++)
            drawn.Add(numbers.GetRandom());
        Assert.Equal([4, 5, 6], drawn.Order());

        Assert.Equal(4, new List<int> { 4, 5 }.GetFirst());
        Assert.Equal(5, new List<int> { 4, 5 }.GetLast());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetFirst());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetLast());

        var seen = new List<int>();
        numbers.ForEachApply(seen.Add);
        Assert.Equal(numbers, seen);
    }

    [Fact]
    public void IsExist_is_false_for_missing_and_destroyed_objects()
    {
        using var host = new HeadlessHost().Start();
        var go = new GameObject("Thing");

        Assert.True(go.IsExist());
        Assert.False(go.IsItAPrefab());
        EngineObject.DestroyImmediate(go);
        // The C# reference is still non-null here, so IsExist has to look at the engine's
        // destroyed state as well as at null.
        Assert.False(go.IsExist());
        Assert.False(((GameObject?)null).IsExist());
    }
}
