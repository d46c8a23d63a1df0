using CoreScripts.PlayerData.SaveModels.PlayerDatas;

namespace Game.Content;

/// <summary>The farm game's progress, stored in the save record in place of the shell's empty progress record.</summary>
public class FarmProgressData : PlayerProgressData
{
    /// <summary>The level the player plays next (1 on a new game).</summary>
    public int Level = 1;

    /// <summary>Experience gathered in the current level band.</summary>
    public double Xp;

    /// <summary>The farm the player picked.</summary>
    public int Farm;

    /// <summary>The basket in use.</summary>
    public int Skin;

    /// <summary>Baskets bought (the first is always owned).</summary>
    public List<int> OwnedSkins = new() { 0 };

    /// <summary>Baskets whose unlock the player has already been shown.</summary>
    public List<int> ShownSkins = new() { 0 };

    /// <summary>Levels won in all.</summary>
    public int LevelsWon;
}
