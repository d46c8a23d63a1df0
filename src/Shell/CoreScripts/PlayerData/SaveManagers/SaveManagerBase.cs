using CoreScripts.PlayerData.SaveModels;
using CoreScripts.Saves;
using Engine;

namespace CoreScripts.PlayerData.SaveManagers;

/// <summary>Owns the save record in memory: loads it (or the default record), and writes it back on request.</summary>
public class SaveManagerBase
{
    /// <summary>Where an unreadable stored record is kept before the next save overwrites it.</summary>
    internal const string UnreadableSaveBackupKey = "Data.unreadable";

    /// <summary>How many unreadable records are kept aside ("Data.unreadable", then "Data.unreadable.2" …).</summary>
    internal const int UnreadableSaveBackupSlots = 8;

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
                SaveData = Mend(loaded);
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

    private SaveData Mend(SaveData saves)
    {
        // A record without its resources (down to the empty record "{}") is a new player's there: 5 diamonds, not 0.
        var newResources = saves.ResourcesData is null
            || !SaveRecordJson.HasRootMember(SPlayerPrefs.GetString(Constants.PrefsSaveKey, ""), nameof(SaveData.ResourcesData));
        FillEmptyParts(saves);
        if (newResources)
        {
            saves.ResourcesData = new();
            SetDefaultSettings(saves);
        }
        var mended = SaveRecordRepair.Mend(saves);
        if (mended.Count > 0)
            Debug.LogWarning($"The stored save record held numbers it cannot hold ({string.Join(", ", mended)}); they start new and the rest of the record is kept.");
        return saves;
    }

    // Our writer never writes a part of the record as null; text that does (edited by hand, or a game's bug) would crash
    // every start at the first use of that part, so an empty part starts new, as a missing one does, and the rest is kept.
    private static void FillEmptyParts(SaveData saves)
    {
        var filled = saves.ResourcesData is null || saves.ProgressData is null || saves.StatisticData is null || saves.TimersData is null;
        saves.ResourcesData ??= new();
        saves.ProgressData ??= new();
        saves.StatisticData ??= new();
        saves.TimersData ??= new();
        filled |= saves.ResourcesData.MoneyBox is null || saves.TimersData.Timers is null;
        saves.ResourcesData.MoneyBox ??= new();
        saves.TimersData.Timers ??= new(10);
        filled |= saves.TimersData.Timers.RemoveAll(timer => timer is null) > 0;
        if (filled)
            Debug.LogWarning("The stored save record had empty parts; they start new and the rest of the record is kept.");
    }

    // A save that failed to decrypt or parse is never destroyed silently: the next save would overwrite it. An earlier
    // incident's copy is not overwritten either; the same text seen again (a run that ended before its first save) reuses its copy.
    private static void KeepUnreadableAside()
    {
        var stored = SPlayerPrefs.GetStoredText(Constants.PrefsSaveKey);
        if (stored is null)
            return;
        try
        {
            var backupKey = BackupKeyFor(stored);
            SPlayerPrefs.SetString(backupKey, stored);
            Debug.LogError($"The stored save record could not be read; it was kept aside under \"{backupKey}\" and the game starts from a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The stored save record could not be read, and keeping it aside failed: {e.Message}");
        }
    }

    // The first free backup entry, or the one already holding this text; when all are taken, the last is reused so the oldest copies stay.
    private static string BackupKeyFor(string stored)
    {
        var key = UnreadableSaveBackupKey;
        for (var slot = 1; slot <= UnreadableSaveBackupSlots; slot++)
        {
            key = slot == 1 ? UnreadableSaveBackupKey : UnreadableSaveBackupKey + "." + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!SPlayerPrefs.HasKey(key) || SPlayerPrefs.GetString(key, "") == stored)
                return key;
        }
        return key;
    }
}
