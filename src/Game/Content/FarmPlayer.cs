using CoreScripts.PlayerData;
using Game.Analytics;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.PlayerData.WrappersOfSaveModels;
using Engine;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace Game.Content;

/// <summary>
/// The farm game's view of the player: its progress record inside the save, coins and diamonds, the money box and
/// the double-coins boost. Everything it changes reaches storage with the next autosave.
/// </summary>
public static class FarmPlayer
{
    /// <summary>Diamonds the double-coins boost costs.</summary>
    public const int BoostPrice = 3;

    /// <summary>Game-clock seconds the boost lasts.</summary>
    public const double BoostSeconds = 300;

    /// <summary>Coins that breaking the money box open costs.</summary>
    public const int MoneyBoxPrice = 25;

    /// <summary>Coins the money box must hold before it can be opened.</summary>
    public const int MoneyBoxMinimum = 10;

    /// <summary>Whether the saves are loaded and the player data is built.</summary>
    public static bool IsReady => PlayerData.IsInited && PlayerData.GetSaveManager is not null && PlayerData.DataResources is not null;

    /// <summary>The progress record; a record of the shell's empty kind (a new game) is replaced by a new farm record.</summary>
    public static FarmProgressData Progress
    {
        get
        {
            var record = PlayerData.GetSaveManager?.SaveData
                ?? throw new InvalidOperationException("The saves are not loaded yet.");
            if (record.ProgressData is not FarmProgressData progress)
                record.ProgressData = progress = new FarmProgressData();
            Repair(progress);
            return progress;
        }
    }

    /// <summary>Coins, diamonds and their events.</summary>
    public static PlayerResourcesDataWrapper Resources =>
        PlayerData.DataResources ?? throw new InvalidOperationException("The player data is not built yet.");

    /// <summary>The money box inside the resources record.</summary>
    public static MoneyBoxDataWrapper MoneyBox => new(MoneyBoxRecord);

    /// <summary>Coins in the money box, read without a wrapper: the menu shows it every frame.</summary>
    public static double MoneyBoxCoins => MoneyBoxRecord.CoinsInMoneyBox;

    private static MoneyBoxData MoneyBoxRecord =>
        (PlayerData.GetSaveManager?.SaveData ?? throw new InvalidOperationException("The saves are not loaded yet.")).ResourcesData.MoneyBox;

    /// <summary>The running double-coins boost, or null.</summary>
    public static TimerObject? Boost => TimeController.Instance?.GetTimer(TypeTimer.X2Coins) is { IsDone: false } timer ? timer : null;

    /// <summary>Seconds left on the boost (0 when none runs).</summary>
    public static double BoostLeft => Boost is { } timer && TimeController.Instance is { } clock ? Math.Max(0, clock.GetTimeLeft(timer)) : 0;

    /// <summary>Coins a harvest gives, doubled while the boost runs.</summary>
    public static int HarvestCoins(int baseCoins) => Boost is null ? baseCoins : baseCoins * 2;

    /// <summary>Buys the boost with diamonds; false without enough diamonds, while one runs or before the clock is known.</summary>
    public static bool BuyBoost()
    {
        if (Boost is not null || TimeController.Instance is not { } clock || !TimeController.IsTimeSynced)
            return false;
        if (!Resources.RemoveMoney(BoostPrice, TypeMoney.Diamond, visual: true, hardRemove: false))
            return false;
        GameEvents.Bought("x2_boost", BoostPrice, "diamond");
        // A finished boost of an earlier run is replaced, so only one ever exists.
        foreach (var old in clock.GetAllTimers(TypeTimer.X2Coins))
            clock.DestroyTimer(old);
        clock.CreateTimer<TimerObject>(TypeTimer.X2Coins, BoostSeconds);
        return true;
    }

    /// <summary>Diamonds that skipping a level costs when no rewarded ad can pay for it.</summary>
    public const int SkipDiamonds = 2;

    /// <summary>
    /// A harvest: its coins are the player's at once (the level's coin counter shows the balance, and a lost level
    /// keeps what was harvested), and a coin goes into the money box.
    /// </summary>
    public static void Harvest(int coins)
    {
        Resources.AddMoney(coins, TypeMoney.Coin, visual: true);
        MoneyBox.AddCoins(1);
    }

    /// <summary>Records a won level (its coins were paid at each harvest): a diamond every third win, the next level.</summary>
    public static void WinLevel(double coins)
    {
        var progress = Progress;
        progress.LevelsWon++;
        progress.Level++;
        progress.Xp += coins;
        if (progress.LevelsWon % 3 == 0)
            Resources.AddMoney(1, TypeMoney.Diamond, visual: true);
    }

    /// <summary>Whether skipping can be paid with diamonds.</summary>
    public static bool CanSkipWithDiamonds => Resources.Diamonds >= SkipDiamonds;

    /// <summary>Skips the level the player is on, paid by a watched rewarded ad (<paramref name="withDiamonds"/> false) or with diamonds; false when the diamonds are missing.</summary>
    public static bool SkipLevel(bool withDiamonds)
    {
        if (withDiamonds && !Resources.RemoveMoney(SkipDiamonds, TypeMoney.Diamond, visual: true, hardRemove: false))
            return false;
        if (withDiamonds)
            GameEvents.Bought("level_skip", SkipDiamonds, "diamond");
        Progress.Level++;
        return true;
    }

    /// <summary>Coins opening the money box gives now (doubled: through a rewarded ad, for free).</summary>
    public static double MoneyBoxGain(bool doubled) => MoneyBoxCoins * (doubled ? 2 : 1);

    /// <summary>Whether breaking the box open now would leave the player with fewer coins than before.</summary>
    public static bool MoneyBoxOpenLoses => MoneyBoxGain(false) < MoneyBoxPrice;

    /// <summary>
    /// Opens the money box: for <see cref="MoneyBoxPrice"/> coins, or doubled and free after a rewarded ad. An open
    /// that would lose coins happens only when <paramref name="lossConfirmed"/>.
    /// </summary>
    public static MoneyBoxOpening OpenMoneyBox(bool doubled, bool lossConfirmed = false)
    {
        var box = MoneyBox;
        if (box.GetCoinsInMoneyBox < MoneyBoxMinimum)
            return MoneyBoxOpening.TooLittle;
        if (!doubled && MoneyBoxOpenLoses && !lossConfirmed)
            return MoneyBoxOpening.WouldLose;
        if (!doubled && !Resources.RemoveMoney(MoneyBoxPrice, TypeMoney.Coin, visual: true, hardRemove: false))
            return MoneyBoxOpening.CannotPay;
        if (!doubled)
            GameEvents.Spent(MoneyBoxPrice, "money_box", Resources.Coins);
        if (doubled)
            box.UseX2();
        var boxCoins = box.GetCoinsInMoneyBox;
        Resources.AddMoney(boxCoins, TypeMoney.Coin, visual: true);
        GameEvents.Earned(boxCoins, doubled ? "money_box_x2" : "money_box", Resources.Coins);
        box.ClearMoneyBox();
        return MoneyBoxOpening.Opened;
    }

    /// <summary>Buys a basket with coins; false when owned, not yet unlocked or too dear.</summary>
    public static bool BuySkin(Skin skin)
    {
        var progress = Progress;
        if (progress.OwnedSkins.Contains(skin.Index) || progress.Level < skin.UnlockLevel)
            return false;
        if (!Resources.RemoveMoney(skin.Price, TypeMoney.Coin, visual: true, hardRemove: false))
            return false;
        GameEvents.Spent(skin.Price, "basket", Resources.Coins);
        GameEvents.Bought("basket_" + skin.Id, skin.Price, "coin");
        progress.OwnedSkins.Add(skin.Index);
        progress.Skin = skin.Index;
        return true;
    }

    /// <summary>The first basket unlocked by the player's level that has not been announced yet, marked as announced.</summary>
    public static Skin? TakeNewlyUnlockedSkin()
    {
        var progress = Progress;
        var skin = Skins.All.FirstOrDefault(s => s.UnlockLevel <= progress.Level && !progress.ShownSkins.Contains(s.Index));
        if (skin is not null)
            progress.ShownSkins.Add(skin.Index);
        return skin;
    }

    // A damaged or hand-edited record must still give a playable game.
    private static void Repair(FarmProgressData progress)
    {
        if (progress.Level < 1)
        {
            Debug.LogWarning($"Farm progress: level {progress.Level} is not a level; 1 is used.");
            progress.Level = 1;
        }
        if (double.IsNaN(progress.Xp) || double.IsInfinity(progress.Xp) || progress.Xp < 0)
            progress.Xp = 0;
        progress.OwnedSkins ??= new List<int>();
        progress.ShownSkins ??= new List<int>();
        if (!progress.OwnedSkins.Contains(0))
            progress.OwnedSkins.Insert(0, 0);
        if (!progress.OwnedSkins.Contains(progress.Skin))
            progress.Skin = 0;
        if (progress.Farm < 0 || progress.Farm >= Farms.All.Length || Farms.All[progress.Farm].UnlockLevel > progress.Level)
            progress.Farm = 0;
    }
}
