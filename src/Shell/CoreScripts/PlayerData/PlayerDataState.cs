/*
 * Keeps PlayerData's state in the running runtime's services, created on first access, so each
 * runtime starts empty.
 */
using CoreScripts.PlayerData.SaveManagers;
using CoreScripts.PlayerData.WrappersOfSaveModels;
using Engine;
using TimeManagement.Core.Saves;

namespace CoreScripts.PlayerData;

/// <summary>What <see cref="PlayerData"/> holds for one runtime.</summary>
internal sealed class PlayerDataState
{
    public SaveManagerBase? saveManager;
    /// <summary>
    /// Only a marker that blocks a second Init; Destroy and ClearSaves null it, while isInited
    /// stays true.
    /// </summary>
    public object? instance;
    public bool Root;
    public PlayerStatisticDataWrapper? DataStatistic;
    public PlayerProgressDataWrapper? DataProgress;
    public PlayerResourcesDataWrapper? DataResources;
    public TimersDataWrapper? DataTimers;
    public bool isInited;
    /// <summary>
    /// Handlers waiting for Init, which copies and empties the list before calling them.
    /// </summary>
    public readonly List<Action> playerDataInitedEvent = new();

    public static PlayerDataState Current => EngineRuntime.Running.Services.GetOrAdd(() => new PlayerDataState());
}
