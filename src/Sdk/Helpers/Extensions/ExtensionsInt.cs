namespace Vantorix.Helpers.Extensions;

/// <summary>Integer helpers.</summary>
public static class ExtensionsInt
{
    /// <summary>The remainder that stays in 0 .. period - 1 for a positive period, also for a negative value.</summary>
    public static int Mod(this int self, int period) => ((self % period) + period) % period;
}
