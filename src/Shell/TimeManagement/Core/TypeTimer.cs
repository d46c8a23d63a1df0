namespace TimeManagement.Core;

/// <summary>Kinds of timer; <see cref="None"/> also stands for every kind when listing timers.</summary>
public enum TypeTimer
{
    /// <summary>No kind; every kind when listing.</summary>
    None = 0,

    /// <summary>A coin-doubling period.</summary>
    X2Coins = 1,

    /// <summary>A farm reward.</summary>
    FarmReward = 2,
}
