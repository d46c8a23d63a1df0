using Engine;
using Game.Art;

namespace Game.Content;

/// <summary>A farm: its name key, the level that opens it, its crops and the tint of its barn and fields.</summary>
public sealed record Farm(int Index, string NameKey, int UnlockLevel, CropKind[] Crops, Color Barn, Color Field);

/// <summary>The farms, in the order the menu shows them.</summary>
public static class Farms
{
    /// <summary>Every farm.</summary>
    public static readonly Farm[] All =
    [
        new(0, "farm_meadow", 1, [CropKinds.Wheat, CropKinds.Carrot], Palette.Red, Palette.Grass),
        new(1, "farm_valley", 4, [CropKinds.Carrot, CropKinds.Tomato], Palette.Blue, Palette.Hex(0x8FCB5E)),
        new(2, "farm_hill", 8, [CropKinds.Tomato, CropKinds.Pumpkin, CropKinds.Wheat], Palette.Purple, Palette.Hex(0xA8C860)),
    ];

    /// <summary>The farm at an index, the first one for an index out of range (a damaged save).</summary>
    public static Farm At(int index) => index >= 0 && index < All.Length ? All[index] : All[0];
}
