using Engine;

namespace Game.Art;

/// <summary>How a crop's ripe picture is drawn.</summary>
public enum CropShape
{
    /// <summary>Ears on stalks.</summary>
    Wheat,

    /// <summary>A root under a leaf tuft.</summary>
    Root,

    /// <summary>Round fruit on a bush.</summary>
    Round,

    /// <summary>One big fruit.</summary>
    Big,
}

/// <summary>A kind of crop: its name key, picture and the coins one harvest gives.</summary>
public sealed record CropKind(string Id, CropShape Shape, Color Color, int Coins)
{
    /// <summary>The name of its ripe picture among the game's art, made once: a plot looks it up at every ripening.</summary>
    public string RipeSprite { get; } = "crop_" + Id;
}

/// <summary>The crops the farms grow.</summary>
public static class CropKinds
{
    public static readonly CropKind Wheat = new("wheat", CropShape.Wheat, Palette.Gold, 1);
    public static readonly CropKind Carrot = new("carrot", CropShape.Root, Palette.Orange, 2);
    public static readonly CropKind Tomato = new("tomato", CropShape.Round, Palette.Red, 2);
    public static readonly CropKind Pumpkin = new("pumpkin", CropShape.Big, Palette.Orange.Darker(0.05f), 3);

    /// <summary>Every crop kind.</summary>
    public static readonly CropKind[] All = [Wheat, Carrot, Tomato, Pumpkin];

    /// <summary>The crop kind of the given id.</summary>
    public static CropKind Get(string id) =>
        All.FirstOrDefault(k => k.Id == id) ?? throw new ArgumentException($"No crop is called '{id}'.", nameof(id));
}
