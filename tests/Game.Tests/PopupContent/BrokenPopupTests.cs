/*
 * Runs the headless game with an emptied popup registry through a pause request and a won level,
 * and checks that either failed popup costs one logged error while play, reward and the return to
 * the menu carry on.
 */
using Engine;
using Game.Content;
using Game.Level;
using Game.Tests.Support;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;

namespace Game.Tests.PopupContent;

/// <summary>A popup that cannot open (its registry entry gone at run time) must never leave the player stuck.</summary>
public class BrokenPopupTests
{
    [Fact]
    public void Without_its_popups_a_won_level_goes_back_to_the_menu_with_the_reward_kept_and_a_pause_lets_the_level_go_on()
    {
        // The list is emptied through the start options, before the first scene runs, so both the
        // pause and the win look for their popup in vain.
        using var game = new GameHost(adjust: options =>
            options.Resources.AddAsset<ListOfPopupsAtTheResources>(ListOfPopupsAtTheResources.ResourcePath, asset => asset.popups = []));
        Assert.True(game.RunUntilScene("Menu"));
        Game.Flow.GameScenes.ToLevel();
        Assert.True(game.RunUntilScene("Level"));
        var level = EngineObject.FindObjectOfType<LevelController>()!;

        level.RequestPause();
        game.Host.Step();
        Assert.Equal(LevelState.Playing, level.State);
        game.HarvestUntilOver(level);
        Assert.Equal(LevelState.Won, level.State);

        Assert.True(game.RunUntilScene("Menu", 5));
        Assert.Equal(2, FarmPlayer.Progress.Level);
        Assert.True(FarmPlayer.Resources.Coins >= level.plan!.Target);
        var errors = game.Host.Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();
        // The log keeps the order of play, pause first and win second. A count of two also shows
        // that neither failure set off further errors.
        Assert.Equal(2, errors.Count);
        Assert.Contains("PausePopup could not be opened", errors[0], StringComparison.Ordinal);
        Assert.Contains("WinPopup could not be opened", errors[1], StringComparison.Ordinal);
    }
}
