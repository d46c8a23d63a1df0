namespace CoreScripts.PlayerData.SaveModels.PlayerDatas;

/// <summary>Game progress in the save record; a game adds its own members in a subtype.</summary>
public class PlayerProgressData
{
}
