namespace CoreScripts.PlayerData.SaveModels.PlayerDatas;

/// <summary>Play statistics in the save record.</summary>
public class PlayerStatisticData
{
    /// <summary>Game-clock seconds of the first start (-1: not yet known).</summary>
    public double DateOfFirtsStart = -1;

    /// <summary>Declared flag; nothing reads or writes it.</summary>
    public bool IsFirstPlay;

    /// <summary>Number of game-scene starts.</summary>
    public int Session;
}
