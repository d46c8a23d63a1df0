namespace CoreScripts.PlayerData.SaveModels;

/// <summary>The money-box part of the save record.</summary>
public class MoneyBoxData
{
    /// <summary>Whether the money box has been made available.</summary>
    public bool Availability;

    /// <summary>Seconds the money box has been working.</summary>
    public double TimeOfWorkingMoneyBox;

    /// <summary>Coins collected in the money box.</summary>
    public double CoinsInMoneyBox;

    /// <summary>Whether the doubling has been used.</summary>
    public bool X2IsUsed;
}
