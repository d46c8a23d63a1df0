using CoreScripts.PlayerData.SaveModels.PlayerDatas;

namespace CoreScripts.PlayerData.WrappersOfSaveModels;

/// <summary>
/// Coins, diamonds and the no-ads purchase. The amounts live in protected numbers and reach the record only through
/// <see cref="RefreshSaveMoney"/>, which runs before every save.
/// </summary>
public sealed class PlayerResourcesDataWrapper : IDisposable
{
    private PlayerResourcesData? playerResourcesData;
    private SDouble? sCoins;
    private SDouble? sDiamond;

    /// <summary>Wraps the record part and takes its amounts into protected numbers.</summary>
    public PlayerResourcesDataWrapper(PlayerResourcesData playerResourcesData)
    {
        this.playerResourcesData = playerResourcesData;
        sCoins = playerResourcesData.Money;
        sDiamond = (double)playerResourcesData.Diamonds;
    }

    /// <summary>Raised by a visual addition with (amount, currency).</summary>
    public event Action<double, TypeMoney>? AddMoneyEvent;

    /// <summary>Raised by a visual removal with (amount, currency).</summary>
    public event Action<double, TypeMoney>? RemoveMoneyEvent;

    /// <summary>Raised by every addition and removal with the currency.</summary>
    public event Action<TypeMoney>? ChangedMoneyValue;

    private PlayerResourcesData Data => playerResourcesData ?? throw new ObjectDisposedException(nameof(PlayerResourcesDataWrapper));

    private double CoinAmount => (sCoins ?? throw new ObjectDisposedException(nameof(PlayerResourcesDataWrapper))).Value;

    private double DiamondAmount => (sDiamond ?? throw new ObjectDisposedException(nameof(PlayerResourcesDataWrapper))).Value;

    /// <summary>Current coins.</summary>
    public double Coins => CoinAmount;

    /// <summary>Current diamonds, truncated toward zero (0 while the in-memory amount is negative).</summary>
    public ulong Diamonds => ToRecordDiamonds(DiamondAmount);

    /// <summary>The no-ads purchase, read and written in the record.</summary>
    public bool NoAds
    {
        get => Data.NoAds;
        set => Data.NoAds = value;
    }

    /// <summary>Adds to a currency: coins become |coins + count|, diamonds diamonds + count; <see cref="TypeMoney.Free"/> changes nothing.</summary>
    public void AddMoney(double count, TypeMoney typeGoods, bool visual)
    {
        switch (typeGoods)
        {
            case TypeMoney.Coin:
                sCoins = Math.Abs(CoinAmount + count);
                break;
            case TypeMoney.Diamond:
                sDiamond = DiamondAmount + count;
                break;
        }
        if (visual)
            AddMoneyEvent?.Invoke(count, typeGoods);
        ChangedMoneyValue?.Invoke(typeGoods);
    }

    /// <summary>Takes from a currency; false (nothing changes, nothing fires) when there is too little, unless <paramref name="hardRemove"/> clamps at 0.</summary>
    public bool RemoveMoney(double count, TypeMoney typeGoods, bool visual, bool hardRemove)
    {
        if (hardRemove)
        {
            HardRemoveMoney(count, typeGoods, visual);
            return true;
        }
        switch (typeGoods)
        {
            case TypeMoney.Coin:
                if (count > CoinAmount)
                    return false;
                sCoins = CoinAmount - count;
                break;
            case TypeMoney.Diamond:
                if (count > DiamondAmount)
                    return false;
                sDiamond = DiamondAmount - count;
                break;
        }
        FireRemoved(count, typeGoods, visual);
        return true;
    }

    /// <summary>As <see cref="RemoveMoney(double, TypeMoney, bool, bool)"/> with the price's amount and currency.</summary>
    public bool RemoveMoney(PriceData data, bool visual, bool hardRemove) => RemoveMoney(data.Value, data.TypeMoney, visual, hardRemove);

    /// <summary>Whether the player has at least <paramref name="count"/>; always true for other currencies than coins and diamonds.</summary>
    public bool IsEnoughtMoney(double count, TypeMoney typeGoods) => typeGoods switch
    {
        TypeMoney.Coin => count <= CoinAmount,
        TypeMoney.Diamond => count <= DiamondAmount,
        _ => true,
    };

    /// <summary>As <see cref="IsEnoughtMoney(double, TypeMoney)"/> with a price.</summary>
    public bool IsEnoughtMoney(PriceData data) => IsEnoughtMoney(data.Value, data.TypeMoney);

    /// <summary>Copies the protected amounts into the record.</summary>
    public void RefreshSaveMoney()
    {
        var data = Data;
        data.Diamonds = ToRecordDiamonds(DiamondAmount);
        data.Money = CoinAmount;
    }

    /// <summary>Drops the events, the protected amounts and the record reference.</summary>
    public void Dispose()
    {
        AddMoneyEvent = null;
        RemoveMoneyEvent = null;
        ChangedMoneyValue = null;
        sCoins = null;
        sDiamond = null;
        playerResourcesData = null;
    }

    private void HardRemoveMoney(double count, TypeMoney typeGoods, bool visual)
    {
        switch (typeGoods)
        {
            case TypeMoney.Coin:
                var coins = CoinAmount - count;
                sCoins = coins <= 0 ? 0 : coins;
                break;
            case TypeMoney.Diamond:
                var diamonds = DiamondAmount - count;
                sDiamond = diamonds <= 0 ? 0 : diamonds;
                break;
        }
        FireRemoved(count, typeGoods, visual);
    }

    private void FireRemoved(double count, TypeMoney typeGoods, bool visual)
    {
        if (visual)
            RemoveMoneyEvent?.Invoke(count, typeGoods);
        ChangedMoneyValue?.Invoke(typeGoods);
    }

    // The record is unsigned: a negative amount would wrap into a huge one and corrupt the save, so it is saved as 0.
    private static ulong ToRecordDiamonds(double amount)
    {
        if (double.IsNaN(amount) || amount <= 0)
            return 0;
        if (amount >= ulong.MaxValue)
            return ulong.MaxValue;
        return (ulong)Math.Truncate(amount);
    }
}
