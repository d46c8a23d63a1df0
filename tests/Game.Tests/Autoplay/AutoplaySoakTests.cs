using System.Globalization;
using Engine;
using Game.Autoplay;
using Game.Tests.Support;

namespace Game.Tests.Autoplay;

public class AutoplaySoakTests
{
    // The suite plays a few minutes; STUDIOSHELL_AUTOPLAY_MINUTES=30 plays the half hour the note reports.
    private static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("STUDIOSHELL_AUTOPLAY_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 30;

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_autoplayer_plays_from_its_seed_without_errors_and_its_coins_add_up(int seed)
    {
        using var game = new GameHost(new()
        {
            [AutoplaySetup.EnabledKey] = "true",
            [AutoplaySetup.SeedKey] = seed.ToString(CultureInfo.InvariantCulture),
            // It answers the dialog itself, as a player does.
            ["Consent:AutoAnswer"] = "",
        });
        var end = game.Host.Clock.Now + Minutes * 60;
        while (game.Host.Clock.Now < end)
            game.Host.Step(GameMonkey.FrameSeconds);
        var report = EngineObject.FindObjectOfType<AutoPlayer>()!.Report;
        var line = report + "\n" + string.Join("\n", game.Problems.Select(p => p.Message));
        Console.WriteLine(line);
        Assert.True(report.Errors == 0 && !game.Problems.Any(), line);
        Assert.True(report.CoinsAddUp, line);
        Assert.Equal(0, report.Stuck);
        // It got somewhere, and played as a player does: it won, lost now and then, watched ads and spent coins.
        Assert.True(report is { LevelReached: > 3, Won: > 3, RewardedWatched: > 0, CoinsSpent: > 0 }, line);
    }
}
