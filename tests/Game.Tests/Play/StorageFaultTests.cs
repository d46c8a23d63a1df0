using Engine;
using Game.Content;
using Game.Tests.Support;

namespace Game.Tests.Play;

/// <summary>Storage that fails while the game runs: one error, the game goes on with what it holds, and saves again when it can.</summary>
public class StorageFaultTests
{
    [Fact]
    public void A_data_folder_lost_during_play_is_one_error_and_the_next_save_after_it_returns_keeps_everything()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        var coins = FarmPlayer.Resources.Coins;
        FarmPlayer.Resources.AddMoney(40, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        game.Host.StepSeconds(4);
        // The analytics client sets its queue up on threads of its own; only a folder that goes after that is the fault tested here.
        var analytics = Platform.Analytics.GameAnalyticsClient.Current;
#pragma warning disable xUnit1031 // the game's runtime belongs to this thread; an await could go on on another
        Assert.True(analytics.IsInitialized && analytics.QueueOpened.Wait(TimeSpan.FromSeconds(30)));
#pragma warning restore xUnit1031

        // The folder goes (an unmounted card, a sync tool) and a file stands in its place: no save can be written.
        var away = game.Folder + ".away";
        Directory.Move(game.Folder, away);
        File.WriteAllText(game.Folder, "in the way");
        FarmPlayer.Resources.AddMoney(5, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        game.Host.StepSeconds(12); // four autosaves
        Assert.Equal(coins + 45, FarmPlayer.Resources.Coins);
        Assert.Single(game.Host.Logs, l => l.Type is LogType.Error or LogType.Exception);

        File.Delete(game.Folder);
        Directory.Move(away, game.Folder);
        FarmPlayer.Resources.AddMoney(1, CoreScripts.PlayerData.TypeMoney.Coin, visual: false);
        game.Host.StepSeconds(4);
        game.Restart();

        Assert.True(game.RunUntilScene("Menu"));
        Assert.Equal(coins + 46, FarmPlayer.Resources.Coins);
    }
}
