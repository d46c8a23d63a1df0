using CoreScripts.PlayerData;
using Engine;

namespace Game.Flow;

/// <summary>
/// Saves the player's progress when the game quits. A phone loses focus before it quits, and the autosaver saves on
/// that; a desktop window or a terminal can close the game without it, and the last purchase must not be lost.
/// </summary>
public sealed class SaveOnQuit : MonoBehaviour
{
    /// <summary>Adds the saver once, right after the first scene has loaded.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void AddToGame()
    {
        var holder = new GameObject("Save On Quit");
        DontDestroyOnLoad(holder);
        holder.AddComponent<SaveOnQuit>();
    }

    protected override void OnApplicationQuit()
    {
        if (PlayerData.IsInited && PlayerData.DataResources is not null)
            PlayerData.Save(forceSaveToCloud: false);
    }
}
