namespace CoreScripts.PlayerData;

/// <summary>An amount in a currency.</summary>
public struct PriceData
{
    /// <summary>The amount.</summary>
    public double Value;

    /// <summary>The currency.</summary>
    public TypeMoney TypeMoney;

    /// <summary>An amount in a currency.</summary>
    public PriceData(double value, TypeMoney typeMoney)
    {
        Value = value;
        TypeMoney = typeMoney;
    }
}
