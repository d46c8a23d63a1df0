using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Engine;

namespace CoreScripts.PlayerData.SaveManagers;

/// <summary>Owns the save record in memory: loads it (or the default record), and writes it back on request.</summary>
public class SaveManagerBase
{
    /// <summary>Where an unreadable stored record is kept before the next save overwrites it.</summary>
    internal const string UnreadableSaveBackupKey = "Data.unreadable";

    /// <summary>The record in memory.</summary>
    public SaveData SaveData = new();

    /// <summary>Updates the counters and writes the record; <paramref name="forceSaveToCloud"/> has no effect.</summary>
    public virtual void Save(bool forceSaveToCloud)
    {
        if (SaveData.FirstSaveSynchronized <= 0)
            SaveData.FirstSaveSynchronized = SaveData.LastSaveSynchronized;
        SaveData.SaveCount = unchecked(SaveData.SaveCount + 1);
        SafeSave();
    }

    /// <summary>Loads the stored record, or builds the default one (5 diamonds, 0 coins) when there is none or it cannot be read.</summary>
    public virtual void Load()
    {
        if (SaveController.HasSaveGame(Constants.PrefsSaveKey))
        {
            var loaded = LoadPlayerSaveData();
            if (loaded is not null)
            {
                SaveData = loaded;
                return;
            }
            KeepUnreadableAside();
        }
        var saves = new SaveData();
        SetDefaultSettings(saves);
        SaveData = saves;
    }

    /// <summary>The record stored under "Data", or null.</summary>
    public SaveData? LoadPlayerSaveData() => SaveController.LoadPrefData<SaveData>(Constants.PrefsSaveKey);

    /// <summary>The starting amounts of a new player: 5 diamonds, 0 coins.</summary>
    public void SetDefaultSettings(SaveData saves)
    {
        saves.ResourcesData.Diamonds = 5;
        saves.ResourcesData.Money = 0;
    }

    /// <summary>Writes the record under "Data"; a refused write leaves the previous one stored.</summary>
    public void SafeSave() => SaveController.SavePrefData(Constants.PrefsSaveKey, SaveData);

    /// <summary>The record with more saves; <paramref name="current"/> on a tie.</summary>
    public SaveData GetActualSave(SaveData current, SaveData fromICloud) =>
        fromICloud.SaveCount > current.SaveCount ? fromICloud : current;

    // A save that failed to decrypt or parse is never destroyed silently: the next save would overwrite it.
    private static void KeepUnreadableAside()
    {
        var stored = SPlayerPrefs.GetStoredText(Constants.PrefsSaveKey);
        if (stored is null)
            return;
        try
        {
            SPlayerPrefs.SetString(UnreadableSaveBackupKey, stored);
            Debug.LogError("The stored save record could not be read; it was kept aside and the game starts from a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The stored save record could not be read, and keeping it aside failed: {e.Message}");
        }
    }
}
