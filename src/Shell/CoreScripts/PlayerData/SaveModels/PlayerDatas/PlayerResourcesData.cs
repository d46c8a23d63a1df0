namespace CoreScripts.PlayerData.SaveModels.PlayerDatas;

/// <summary>Currencies and purchases in the save record.</summary>
public class PlayerResourcesData
{
    /// <summary>The player bought the removal of advertising.</summary>
    public bool NoAds;

    /// <summary>Diamonds (hard currency).</summary>
    public ulong Diamonds;

    /// <summary>Coins (soft currency).</summary>
    public double Money;

    /// <summary>Money-box state.</summary>
    public MoneyBoxData MoneyBox = new();
}
