using Game.Art;
using Game.Content;

namespace Game.Level;

/// <summary>What one level asks: the field, the harvest target, the time and how fast crops ripen and wither.</summary>
public sealed record LevelPlan(int Level, Farm Farm, int Columns, int Rows, int Target, float Seconds,
    float GrowMin, float GrowMax, float RipeSeconds)
{
    /// <summary>The plan of a level on a farm: each level asks a little more, up to a ceiling a player can still reach.</summary>
    public static LevelPlan For(int level, Farm farm)
    {
        var step = Math.Clamp(level - 1, 0, 20);
        var columns = step < 2 ? 3 : 4;
        var rows = step < 5 ? 2 : 3;
        var target = 6 + step * 2;
        var ripe = Math.Max(1.6f, 3.2f - step * 0.08f);
        return new LevelPlan(level, farm, columns, rows, target, 30f, 1.2f, 3.0f - step * 0.05f, ripe);
    }

    /// <summary>The crop a plot grows next, from the farm's crops.</summary>
    public CropKind PickCrop(Random random) => Farm.Crops[random.Next(Farm.Crops.Length)];
}
