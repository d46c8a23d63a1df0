using CoreScripts.PlayerData.SaveModels.PlayerDatas;

namespace CoreScripts.PlayerData.WrappersOfSaveModels;

/// <summary>Access to the progress part of the save record.</summary>
public sealed class PlayerProgressDataWrapper : IDisposable
{
    private PlayerProgressData? playerProgressData;

    /// <summary>Wraps the record part (a reference, not a copy).</summary>
    public PlayerProgressDataWrapper(PlayerProgressData playerProgressData) => this.playerProgressData = playerProgressData;

    /// <summary>The record part, or null after disposal.</summary>
    public PlayerProgressData? Data => playerProgressData;

    /// <summary>Progress holds no protected values here; kept for games that add some.</summary>
    public void SaveCryptValues()
    {
    }

    /// <summary>Drops the record reference.</summary>
    public void Dispose() => playerProgressData = null;
}
