using System.Globalization;
using Engine;
using Game.Content;
using Game.Flow;
using Game.Tests.Support;
using Vantorix.Localization;

namespace Game.Tests.Play;

public class MonkeyTests
{
    // Another seed plays another game: STUDIOSHELL_MONKEY_SEED=7 dotnet test --filter MonkeyTests
    private static int? SeedFromEnvironment =>
        int.TryParse(Environment.GetEnvironmentVariable("STUDIOSHELL_MONKEY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : null;

    // 101 ends a block with a won level's popup open, whose closing goes on to the next level.
    [Theory]
    [InlineData(19)]
    [InlineData(101)]
    public void Half_an_hour_of_random_play_logs_no_error_keeps_the_save_and_piles_nothing_up(int seed)
    {
        seed = SeedFromEnvironment ?? seed;
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        var monkey = new GameMonkey(game, seed);
        var census = new List<GameMonkey.Census>();
        List<WeakReference<Component>>? firstMenu = null;
        for (var block = 0; block < 3; block++)
        {
            monkey.Play(10 * 60);
            monkey.Settle();
            census.Add(GameMonkey.Count());
            firstMenu ??= GameMonkey.WatchActiveScene();
        }
        var played = $"seed {seed}: " + string.Join(", ", monkey.Moves.Select(m => m.Key + " " + m.Value));
        Assert.True(!game.Problems.Any(), played + "\n" + string.Join("\n", game.Problems.Select(p => p.Message + "\n" + p.StackTrace)));
        // The monkey got somewhere: it won levels, so popups, ads and saves all ran.
        Assert.True(FarmPlayer.Progress is { Level: > 3, LevelsWon: > 0 }, played);

        // The menu after 10, 20 and 30 minutes: the same objects, and nothing still running from before.
        var counts = string.Join("; ", census);
        Assert.True(census.All(c => Math.Abs(c.Objects - census[0].Objects) <= 5 && c.Tweens <= census[0].Tweens + 5 && c.Routines <= census[0].Routines + 2), counts);
        GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        Assert.Empty(GameMonkey.StillAlive(firstMenu!));

        var kept = (FarmPlayer.Progress.Level, FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds, FarmPlayer.Progress.Skin,
            string.Join(",", FarmPlayer.Progress.OwnedSkins), Localizator.GetLanguage());
        game.Restart();
        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal(kept, (FarmPlayer.Progress.Level, FarmPlayer.Resources.Coins, FarmPlayer.Resources.Diamonds, FarmPlayer.Progress.Skin,
            string.Join(",", FarmPlayer.Progress.OwnedSkins), Localizator.GetLanguage()));
        Assert.Empty(game.Problems);
    }
}
