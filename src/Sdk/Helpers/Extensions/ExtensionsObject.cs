using System.Globalization;
using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Helpers on engine objects.</summary>
public static class ExtensionsObject
{
    /// <summary>
    /// Replaces the "(…)" postfix of the object's name: Coin(3) with "7" becomes Coin(7); an empty postfix only removes the old one.
    /// A name that starts with "(" keeps it, so (3) with "7" becomes (3)(7).
    /// </summary>
    public static void SetNamePostfix(this EngineObject obj, string? postfix)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var name = obj.name;
        if (name.EndsWith(')'))
        {
            var open = name.LastIndexOf('(');
            if (open > 0)
                name = name[..open];
        }
        if (!string.IsNullOrEmpty(postfix))
            name = string.Format(CultureInfo.InvariantCulture, "{0}({1})", name, postfix);
        obj.name = name;
    }
}
