using System.Globalization;

namespace Game.Autoplay;

/// <summary>What the autoplayer did and saw in one run; its line is logged when the run ends.</summary>
public sealed class AutoplayReport
{
    /// <summary>The seed the player's choices came from.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds of game-host time played (the engine's unscaled clock).</summary>
    public double Seconds { get; set; }

    /// <summary>The highest level the player reached.</summary>
    public int LevelReached { get; set; }

    /// <summary>Levels won.</summary>
    public int Won { get; set; }

    /// <summary>Levels lost on the countdown.</summary>
    public int Lost { get; set; }

    /// <summary>Levels skipped from the pause popup.</summary>
    public int Skipped { get; set; }

    /// <summary>Crops harvested.</summary>
    public int Harvests { get; set; }

    /// <summary>Rewarded ads watched to the end.</summary>
    public int RewardedWatched { get; set; }

    /// <summary>Rewarded ads closed before their end (they pay nothing).</summary>
    public int RewardedClosedEarly { get; set; }

    /// <summary>Interstitial ads seen.</summary>
    public int Interstitials { get; set; }

    /// <summary>Baskets bought.</summary>
    public int BasketsBought { get; set; }

    /// <summary>Money-box opens that paid out.</summary>
    public int MoneyBoxOpened { get; set; }

    /// <summary>Language switches.</summary>
    public int LanguageSwitches { get; set; }

    /// <summary>Visits to the settings.</summary>
    public int SettingsVisits { get; set; }

    /// <summary>Coins gained, by every addition.</summary>
    public double CoinsGained { get; set; }

    /// <summary>Coins spent, by every removal.</summary>
    public double CoinsSpent { get; set; }

    /// <summary>Coins when the player took over.</summary>
    public double CoinsAtStart { get; set; }

    /// <summary>Coins now.</summary>
    public double Coins { get; set; }

    /// <summary>Errors and exceptions the game logged while it played.</summary>
    public int Errors { get; set; }

    /// <summary>Times the player found the game stuck (no screen it could move on from).</summary>
    public int Stuck { get; set; }

    /// <summary>What was wrong with the coins (empty when they add up); the first few only.</summary>
    public List<string> CoinProblems { get; } = new();

    /// <summary>Whether the coins add up: start plus gains less spending is the balance, and no check failed.</summary>
    public bool CoinsAddUp => CoinProblems.Count == 0 && Math.Abs(CoinsAtStart + CoinsGained - CoinsSpent - Coins) < 1e-6;

    /// <summary>Notes a coin problem (kept to the first ten).</summary>
    public void CoinProblem(string what)
    {
        if (CoinProblems.Count < 10)
            CoinProblems.Add(what);
    }

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Autoplay (seed {Seed}): {Seconds / 60:0.0} min played; level {LevelReached} reached, {Won} won, {Lost} lost, {Skipped} skipped, " +
        $"{Harvests} harvests; rewarded ads {RewardedWatched} watched, {RewardedClosedEarly} closed early; {Interstitials} interstitials; " +
        $"{BasketsBought} baskets bought; money box opened {MoneyBoxOpened}; language switched {LanguageSwitches}; settings {SettingsVisits}; " +
        $"coins {CoinsAtStart:0} + {CoinsGained:0} - {CoinsSpent:0} = {Coins:0} ({(CoinsAddUp ? "adds up" : "DOES NOT ADD UP: " + string.Join("; ", CoinProblems))}); " +
        $"errors {Errors}; stuck {Stuck}.");
}
