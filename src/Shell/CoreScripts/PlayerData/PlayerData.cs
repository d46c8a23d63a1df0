using CoreScripts.PlayerData.SaveManagers;
using CoreScripts.PlayerData.WrappersOfSaveModels;
using CoreScripts.Saves;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace CoreScripts.PlayerData;

/// <summary>
/// The entry point to the player's persistent state: the one save manager and the wrappers over its record.
/// States: empty → loaded (<see cref="LoadSaves"/>) → initialised (<see cref="Init"/>: wrappers, timer controller, event)
/// → destroyed (<see cref="Destroy"/>; <see cref="IsInited"/> stays true). Each runtime has its own. Main thread only.
/// </summary>
public static class PlayerData
{
    private static PlayerDataState State => PlayerDataState.Current;

    /// <summary>A flag that nothing reads or writes.</summary>
    public static bool Root
    {
        get => State.Root;
        set => State.Root = value;
    }

    /// <summary>First-start date, sessions and play day.</summary>
    public static PlayerStatisticDataWrapper? DataStatistic => State.DataStatistic;

    /// <summary>Game progress.</summary>
    public static PlayerProgressDataWrapper? DataProgress => State.DataProgress;

    /// <summary>Coins, diamonds and the no-ads purchase.</summary>
    public static PlayerResourcesDataWrapper? DataResources => State.DataResources;

    /// <summary>Whether <see cref="Init"/> has run (it stays true after <see cref="Destroy"/>).</summary>
    public static bool IsInited => State.isInited;

    /// <summary>Raised once by <see cref="Init"/>; a handler added after that runs at once and is not kept.</summary>
    public static event Action PlayerDataInitedEvent
    {
        add
        {
            if (value is null)
                return;
            var state = State;
            if (state.isInited)
                value();
            else
                state.playerDataInitedEvent.Add(value);
        }
        remove => State.playerDataInitedEvent.Remove(value);
    }

    /// <summary>The save manager, or null before <see cref="LoadSaves"/> and after <see cref="Destroy"/>.</summary>
    public static SaveManagerBase? GetSaveManager => State.saveManager;

    /// <summary>Number of saves written.</summary>
    public static uint GetCountSaves => RequireManager().SaveData.SaveCount;

    /// <summary>Server time of the last synchronised save.</summary>
    public static double GetSyncTimeOfLastSave
    {
        get => RequireManager().SaveData.LastSaveSynchronized;
        set => RequireManager().SaveData.LastSaveSynchronized = value;
    }

    /// <summary>Time of the first synchronised save.</summary>
    public static double GetTimeOfFirstSave
    {
        get => RequireManager().SaveData.FirstSaveSynchronized;
        set => RequireManager().SaveData.FirstSaveSynchronized = value;
    }

    /// <summary>Creates and loads the save manager, once.</summary>
    public static void LoadSaves()
    {
        var state = State;
        if (state.saveManager is not null)
            return;
        var manager = new SaveManagerBase();
        manager.Load();
        state.saveManager = manager;
    }

    /// <summary>Builds the wrappers, starts the timer controller and raises <see cref="PlayerDataInitedEvent"/>; nothing without a save manager or when already done.</summary>
    public static void Init()
    {
        var state = State;
        if (state.saveManager is null || state.instance is not null)
            return;
        state.instance = new object();
        var record = state.saveManager.SaveData;
        state.DataStatistic = new PlayerStatisticDataWrapper(record.StatisticData);
        state.DataProgress = new PlayerProgressDataWrapper(record.ProgressData);
        state.DataResources = new PlayerResourcesDataWrapper(record.ResourcesData);
        state.DataTimers = new TimersDataWrapper(record.TimersData);
        state.isInited = true;
        TimeController.Init(state.DataTimers);
        // One-shot: later handlers run at once, so the list is emptied after raising.
        var handlers = state.playerDataInitedEvent.ToArray();
        state.playerDataInitedEvent.Clear();
        foreach (var handler in handlers)
            handler();
    }

    /// <summary>Copies the protected amounts into the record, then saves it.</summary>
    public static void Save(bool forceSaveToCloud)
    {
        var state = State;
        state.DataResources?.RefreshSaveMoney();
        (state.saveManager ?? throw new InvalidOperationException("The player data has not been loaded.")).Save(forceSaveToCloud);
    }

    /// <summary>Disposes the wrappers, stops the timer controller and drops the save manager; <see cref="IsInited"/> stays set.</summary>
    public static void Destroy()
    {
        var state = State;
        state.DataStatistic?.Dispose();
        state.DataProgress?.Dispose();
        state.DataResources?.Dispose();
        state.DataTimers?.Dispose();
        state.DataStatistic = null;
        state.DataProgress = null;
        state.DataResources = null;
        state.DataTimers = null;
        TimeController.Destroy();
        state.saveManager = null;
        state.instance = null;
    }

    /// <summary>Lets <see cref="Init"/> run again and deletes the stored record; the record in memory stays (the next save writes it again).</summary>
    public static void ClearSaves()
    {
        State.instance = null;
        SaveController.DeleteKey(Constants.PrefsSaveKey);
    }

    /// <summary>Deletes every preference of the app.</summary>
    public static void ClearAllSaves() => SaveController.DeleteAll();

    private static SaveManagerBase RequireManager() =>
        State.saveManager ?? throw new InvalidOperationException("The player data has not been loaded.");
}
