using CoreScripts.PlayerData.SaveModels.PlayerDatas;
using TimeManagement.Core.Saves;

namespace CoreScripts.PlayerData.SaveModels;

/// <summary>The root save record; its JSON form (type names on every object) is the save format.</summary>
public class SaveData
{
    /// <summary>Time of the first synchronised save (-1: none yet).</summary>
    public double FirstSaveSynchronized = -1;

    /// <summary>Server time of the last synchronised save; the game clock starts from it.</summary>
    public double LastSaveSynchronized = -1;

    /// <summary>Number of saves written.</summary>
    public uint SaveCount;

    /// <summary>Currencies and purchases.</summary>
    public PlayerResourcesData ResourcesData = new();

    /// <summary>Game progress.</summary>
    public PlayerProgressData ProgressData = new();

    /// <summary>Play statistics.</summary>
    public PlayerStatisticData StatisticData = new();

    /// <summary>Persistent timers.</summary>
    public TimersData TimersData = new();
}
