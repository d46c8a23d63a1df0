using CoreScripts.PlayerData.SaveModels.PlayerDatas;
using TimeManagement.Core;

namespace CoreScripts.PlayerData.WrappersOfSaveModels;

/// <summary>First-start date, session count and play day over the statistics part of the save record.</summary>
public sealed class PlayerStatisticDataWrapper : IDisposable
{
    private const double SecondsPerDay = 86400;

    private PlayerStatisticData? playerStatisticData;
    private readonly Action setDateOfFirstStart;

    /// <summary>Wraps the record part; an unknown first-start date waits for the first synchronised server time.</summary>
    public PlayerStatisticDataWrapper(PlayerStatisticData playerStatisticData)
    {
        this.playerStatisticData = playerStatisticData;
        setDateOfFirstStart = SetDateOfFirstStart;
        if (playerStatisticData.DateOfFirtsStart < 0)
            TimeController.AddHandlerOnSynchronizedTime(setDateOfFirstStart, false);
    }

    private PlayerStatisticData Data => playerStatisticData ?? throw new ObjectDisposedException(nameof(PlayerStatisticDataWrapper));

    /// <summary>Game-clock seconds of the first start (-1 until the clock has synchronised once).</summary>
    public double DateOfFirstStart => Data.DateOfFirtsStart;

    /// <summary>Counts a start of the game scene.</summary>
    public void NewSession() => Data.Session++;

    /// <summary>The number of game-scene starts.</summary>
    public int GetNowSession => Data.Session;

    /// <summary>Days played since the first start; any started day counts as a whole one.</summary>
    public int GetPlayDay()
    {
        var now = TimeController.Instance?.GetCurrentTime() ?? 0;
        return (int)Math.Ceiling((now - Data.DateOfFirtsStart) / SecondsPerDay);
    }

    private void SetDateOfFirstStart()
    {
        TimeController.RemoveHandlerOnSynchronizedTime(setDateOfFirstStart);
        if (playerStatisticData is null || TimeController.Instance is not { } controller)
            return;
        playerStatisticData.DateOfFirtsStart = controller.GetCurrentTime();
    }

    /// <summary>Drops the record reference (and stops waiting for the clock).</summary>
    public void Dispose()
    {
        TimeController.RemoveHandlerOnSynchronizedTime(setDateOfFirstStart);
        playerStatisticData = null;
    }
}
