namespace CoreScripts.PlayerData;

/// <summary>The currency of a price or reward.</summary>
public enum TypeMoney
{
    /// <summary>Costs nothing.</summary>
    Free = 0,

    /// <summary>Coins (soft currency).</summary>
    Coin = 1,

    /// <summary>Diamonds (hard currency).</summary>
    Diamond = 2,
}
