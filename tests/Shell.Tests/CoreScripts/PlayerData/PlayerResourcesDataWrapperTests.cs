/*
 * Pins the currency rules of the resources wrapper and the doubling and timing rules of the money
 * box wrapper. The Wrapper helper builds a record with given balances, wraps it and writes each
 * raised event as text into one list, so a test can compare balances, return values and event
 * order together. The resources wrapper works on its own copy of the amounts and hands them to the
 * record on refresh, whereas the money box time and the NoAds flag show up in their records at
 * once.
 */
using CoreScripts.PlayerData;
using CoreScripts.PlayerData.SaveModels;
using CoreScripts.PlayerData.SaveModels.PlayerDatas;
using CoreScripts.PlayerData.WrappersOfSaveModels;

namespace Shell.Tests.CoreScripts.PlayerData;

public class PlayerResourcesDataWrapperTests
{
    /// <summary>
    /// xUnit creates a new class instance for each case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// Gives back the record as well, so that a test can tell what the wrapper holds from what
    /// would be saved.
    /// </summary>
    private PlayerResourcesDataWrapper Wrapper(double coins, ulong diamonds, out PlayerResourcesData record)
    {
        record = new PlayerResourcesData { Money = coins, Diamonds = diamonds };
        var wrapper = new PlayerResourcesDataWrapper(record);
        wrapper.AddMoneyEvent += (count, type) => events.Add($"add {count} {type}");
        wrapper.RemoveMoneyEvent += (count, type) => events.Add($"remove {count} {type}");
        wrapper.ChangedMoneyValue += type => events.Add($"changed {type}");
        return wrapper;
    }

    /// <summary>
    /// The visual flag controls only the add event; the changed event comes either way, and after
    /// it. Adding -10 to 4 coins reads back as 6, the size of -6 without its sign. Free money
    /// raises events but moves neither balance.
    /// </summary>
    [Theory]
    [InlineData(4, 0, -10, TypeMoney.Coin, true, 6, 0, "add -10 Coin|changed Coin")]
    [InlineData(4, 0, 2.5, TypeMoney.Coin, false, 6.5, 0, "changed Coin")]
    [InlineData(0, 3, 7, TypeMoney.Diamond, true, 0, 10, "add 7 Diamond|changed Diamond")]
    [InlineData(1, 1, 100, TypeMoney.Free, true, 1, 1, "add 100 Free|changed Free")]
    public void AddMoney_follows_the_currency_rules(double coins, ulong diamonds, double count, TypeMoney type, bool visual,
        double expectedCoins, ulong expectedDiamonds, string expectedEvents)
    {
        var wrapper = Wrapper(coins, diamonds, out _);
        wrapper.AddMoney(count, type, visual);

        Assert.Equal(expectedCoins, wrapper.Coins, 6);
        Assert.Equal(expectedDiamonds, wrapper.Diamonds);
        Assert.Equal(expectedEvents, string.Join("|", events));
    }

    /// <summary>
    /// Without the hard flag, taking 5 from 4.99 returns false, changes nothing and raises no
    /// event. With it, taking 7 from 5 diamonds succeeds and leaves 0; when there is enough, it
    /// subtracts as usual, so 10 less 4 leaves 6. Free always succeeds in the case tried, even for
    /// 3 against balances of 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5, TypeMoney.Coin, true, false, true, 0, 0, "remove 5 Coin|changed Coin")]
    [InlineData(4.99, 0, 5, TypeMoney.Coin, true, false, false, 4.99, 0, "")]
    [InlineData(0, 5, 7, TypeMoney.Diamond, false, true, true, 0, 0, "changed Diamond")]
    [InlineData(10, 0, 4, TypeMoney.Coin, true, true, true, 6, 0, "remove 4 Coin|changed Coin")]
    [InlineData(2, 2, 3, TypeMoney.Free, true, false, true, 2, 2, "remove 3 Free|changed Free")]
    [InlineData(0, 4, 5, TypeMoney.Diamond, true, false, false, 0, 4, "")]
    [InlineData(0, 9, 4, TypeMoney.Diamond, true, true, true, 0, 5, "remove 4 Diamond|changed Diamond")]
    public void RemoveMoney_refuses_too_much_unless_hard_and_clamps_hard_removal_at_zero(double coins, ulong diamonds, double count,
        TypeMoney type, bool visual, bool hard, bool expectedResult, double expectedCoins, ulong expectedDiamonds, string expectedEvents)
    {
        var wrapper = Wrapper(coins, diamonds, out _);

        Assert.Equal(expectedResult, wrapper.RemoveMoney(count, type, visual, hard));
        // A protected double keeps fractions only to the precision left beside its whole offset.
        Assert.Equal(expectedCoins, wrapper.Coins, 6);
        Assert.Equal(expectedDiamonds, wrapper.Diamonds);
        Assert.Equal(expectedEvents, string.Join("|", events));
    }

    /// <summary>
    /// The boundary is inclusive: with 5 in hand a price of 5 is affordable and leaves 0, and a
    /// price of 6 is refused. The check and the removal must agree, or a purchase could be offered
    /// and then fail.
    /// </summary>
    [Theory]
    [InlineData(TypeMoney.Coin, 4, true, 1)]
    [InlineData(TypeMoney.Coin, 5, true, 0)]
    [InlineData(TypeMoney.Coin, 6, false, 5)]
    [InlineData(TypeMoney.Diamond, 4, true, 1)]
    [InlineData(TypeMoney.Diamond, 5, true, 0)]
    [InlineData(TypeMoney.Diamond, 6, false, 5)]
    public void A_purchase_below_at_or_above_what_the_player_has(TypeMoney currency, double price, bool bought, double left)
    {
        var wrapper = Wrapper(5, 5, out _);
        var cost = new PriceData(price, currency);

        Assert.Equal(bought, wrapper.IsEnoughtMoney(cost));
        Assert.Equal(bought, wrapper.RemoveMoney(cost, visual: false, hardRemove: false));
        // Puts the currency that was paid first, so one assertion also shows that the other
        // balance stayed at 5.
        var (spent, other) = currency == TypeMoney.Coin ? (wrapper.Coins, (double)wrapper.Diamonds) : (wrapper.Diamonds, wrapper.Coins);
        Assert.Equal((left, 5.0), (spent, other));
    }

    [Theory]
    [InlineData(TypeMoney.Coin)]
    [InlineData(TypeMoney.Diamond)]
    public void Hard_removal_stops_at_zero_so_what_comes_later_counts_from_zero(TypeMoney currency)
    {
        var wrapper = Wrapper(3, 3, out _);
        // 3 less 5 must be held as 0 and not as a hidden -2; otherwise the 4 added next would read
        // as 2.
        wrapper.RemoveMoney(5, currency, visual: false, hardRemove: true);
        wrapper.AddMoney(4, currency, visual: false);
        Assert.Equal(4.0, currency == TypeMoney.Coin ? wrapper.Coins : wrapper.Diamonds, 6);
    }

    [Fact]
    public void IsEnoughtMoney_compares_with_the_amount_and_is_always_true_for_free()
    {
        var wrapper = Wrapper(4.5, 2, out _);
        Assert.True(wrapper.IsEnoughtMoney(4.5, TypeMoney.Coin));
        Assert.False(wrapper.IsEnoughtMoney(4.51, TypeMoney.Coin));
        Assert.False(wrapper.IsEnoughtMoney(new PriceData(3, TypeMoney.Diamond)));
        Assert.True(wrapper.IsEnoughtMoney(1e9, TypeMoney.Free));
    }

    /// <summary>
    /// Adding a negative amount, unlike hard removal, lets the diamonds go below zero in memory: 4
    /// less 10 is held as -6 but reads, and is saved, as 0. Adding 7 later therefore gives 1.
    /// </summary>
    [Fact]
    public void The_record_gets_the_amounts_only_on_refresh_and_a_negative_diamond_amount_is_saved_as_zero()
    {
        var wrapper = Wrapper(4, 4, out var record);
        wrapper.AddMoney(10, TypeMoney.Coin, false);
        wrapper.AddMoney(-10, TypeMoney.Diamond, false);
        // The record still has its starting amounts, because AddMoney touches only the wrapper.
        Assert.Equal((4.0, 4ul), (record.Money, record.Diamonds));

        wrapper.RefreshSaveMoney();

        Assert.Equal((14.0, 0ul), (record.Money, record.Diamonds));
        Assert.Equal(0ul, wrapper.Diamonds);
        // The in-memory amount has no lower bound: it takes 6 to get back to zero.
        wrapper.AddMoney(7, TypeMoney.Diamond, false);
        Assert.Equal(1ul, wrapper.Diamonds);
    }

    [Fact]
    public void NoAds_is_read_and_written_in_the_record()
    {
        var wrapper = Wrapper(0, 0, out var record);
        wrapper.NoAds = true;
        // No refresh is needed here: the flag goes straight through to the record.
        Assert.True(record.NoAds);
    }

    [Fact]
    public void Money_box_doubles_what_it_holds_and_then_everything_added()
    {
        var box = new MoneyBoxData();
        var wrapper = new MoneyBoxDataWrapper(box);
        wrapper.AddCoins(10);
        // Doubles the 10 already inside to 20 and makes the next 10 count as 20, which gives 40.
        wrapper.UseX2();
        wrapper.AddCoins(10);
        Assert.Equal(40, wrapper.GetCoinsInMoneyBox);

        // The doubling step does not look at the sign.
        wrapper.AddCoins(-5);
        Assert.Equal(35, wrapper.GetCoinsInMoneyBox);

        // Working time only grows, also when the box holds coins.
        wrapper.AddTimeOfWorking(12);
        wrapper.AddTimeOfWorking(-3);
        wrapper.AddTimeOfWorking(0.5);
        // 12 plus 0.5, with the -3 ignored; the record holds the same total without a separate
        // refresh.
        Assert.Equal((12.5, 12.5), (wrapper.GetTimeOfWorkingMoneyBox, box.TimeOfWorkingMoneyBox));

        wrapper.SetMoneyBoxAsAvailable();
        wrapper.AddTimeOfWorking(-3);
        wrapper.AddTimeOfWorking(12);
        // Clearing resets the coins, the time and the doubling, but the box stays available.
        wrapper.ClearMoneyBox();
        Assert.Equal((0.0, 0.0, false, true), (wrapper.GetCoinsInMoneyBox, wrapper.GetTimeOfWorkingMoneyBox, wrapper.IsX2Used, wrapper.IsAvailable()));
    }
}
