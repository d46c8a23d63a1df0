using Engine;
using Game.Art;

namespace Game.Content;

/// <summary>A harvest basket the player can buy: its colour, its price in coins and the level that shows it.</summary>
public sealed record Skin(int Index, string Id, Color Color, int Price, int UnlockLevel);

/// <summary>The baskets, cheapest first; the first is owned from the start.</summary>
public static class Skins
{
    /// <summary>Every basket.</summary>
    public static readonly Skin[] All =
    [
        new(0, "wicker", Palette.Wood, 0, 1),
        new(1, "berry", Palette.Red, 15, 2),
        new(2, "meadow", Palette.Green, 60, 3),
        new(3, "sky", Palette.Blue, 120, 5),
        new(4, "royal", Palette.Purple, 250, 7),
    ];

    /// <summary>The basket of the given id.</summary>
    public static Skin Get(string id) =>
        All.FirstOrDefault(s => s.Id == id) ?? throw new ArgumentException($"No basket is called '{id}'.", nameof(id));

    /// <summary>The basket at an index, the first one for an index out of range (a damaged save).</summary>
    public static Skin At(int index) => index >= 0 && index < All.Length ? All[index] : All[0];
}
