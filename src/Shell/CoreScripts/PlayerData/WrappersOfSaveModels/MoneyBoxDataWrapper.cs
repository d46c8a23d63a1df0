using CoreScripts.PlayerData.SaveModels;

namespace CoreScripts.PlayerData.WrappersOfSaveModels;

/// <summary>The money box as a game scene uses it, over the record's <see cref="MoneyBoxData"/>.</summary>
public sealed class MoneyBoxDataWrapper : IDisposable
{
    private readonly MoneyBoxData moneyBoxData;

    /// <summary>Wraps the record part (a reference, not a copy).</summary>
    public MoneyBoxDataWrapper(MoneyBoxData moneyBoxData) => this.moneyBoxData = moneyBoxData;

    /// <summary>Whether the money box is available.</summary>
    public bool IsAvailable() => moneyBoxData.Availability;

    /// <summary>Makes the money box available (for good).</summary>
    public void SetMoneyBoxAsAvailable() => moneyBoxData.Availability = true;

    /// <summary>Seconds the money box has been working.</summary>
    public double GetTimeOfWorkingMoneyBox => moneyBoxData.TimeOfWorkingMoneyBox;

    /// <summary>Adds working time when <paramref name="time"/> is positive.</summary>
    public void AddTimeOfWorking(double time)
    {
        if (time > 0)
            moneyBoxData.TimeOfWorkingMoneyBox += time;
    }

    /// <summary>Coins in the money box.</summary>
    public double GetCoinsInMoneyBox => moneyBoxData.CoinsInMoneyBox;

    /// <summary>Adds positive coins; once doubling is used, <paramref name="coins"/> is added a second time whatever its sign.</summary>
    public void AddCoins(double coins)
    {
        if (coins > 0)
            moneyBoxData.CoinsInMoneyBox += coins;
        if (moneyBoxData.X2IsUsed)
            moneyBoxData.CoinsInMoneyBox += coins;
    }

    /// <summary>Turns doubling on and doubles the coins already in the box.</summary>
    public void UseX2()
    {
        moneyBoxData.X2IsUsed = true;
        moneyBoxData.CoinsInMoneyBox *= 2;
    }

    /// <summary>Whether doubling is used.</summary>
    public bool IsX2Used => moneyBoxData.X2IsUsed;

    /// <summary>Empties the box and turns doubling off; availability stays.</summary>
    public void ClearMoneyBox()
    {
        moneyBoxData.TimeOfWorkingMoneyBox = 0;
        moneyBoxData.CoinsInMoneyBox = 0;
        moneyBoxData.X2IsUsed = false;
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }
}
