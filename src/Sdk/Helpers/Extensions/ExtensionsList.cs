using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Random access and shuffling of lists, drawing from the engine's generator.</summary>
public static class ExtensionsList
{
    /// <summary>An element drawn uniformly, or the default when the list is empty.</summary>
    public static T? GetRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>Puts the elements in a uniformly drawn order, in place.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Fisher–Yates: swapping each slot with any slot would favour some orders.
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = GameRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
