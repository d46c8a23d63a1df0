/*
 * Turns the untyped result of a Java call or field read into the caller's type, trying an exact
 * match, then null, then a conversion, and otherwise raising a JavaException.
 */
using System.Globalization;

namespace Engine.Native;

/// <summary>Converts what a Java member returned to the type the caller asked for.</summary>
internal static class JavaValue
{
    public static T Convert<T>(object? value, string className, string member)
    {
        if (value is T typed)
            return typed;
        if (value is null)
        {
            // Holds for reference types and nullable values, so null passes as string or int? but
            // raises for int.
            if (default(T) is null)
                return default!;
            throw new JavaException($"java.lang.NullPointerException: {className}.{member} returned null, expected {typeof(T).Name}");
        }
        // ChangeType cannot target int?, so it gets int.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        // Strings are excluded both ways: "5" is not parsed and 5 is not formatted.
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target) && target != typeof(string) && value is not string)
        {
            try
            {
                // Rounds, so double 3.6 becomes int 4; long 3000000000 overflows int and ends as
                // the cast error.
                return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or OverflowException)
            {
                // Falls through to the platform's cast error below.
            }
        }
        throw new JavaException(
            $"java.lang.ClassCastException: {className}.{member} returned {value.GetType().Name}, expected {typeof(T).Name}");
    }
}
