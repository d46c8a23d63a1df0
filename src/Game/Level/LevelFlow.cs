using Game.Audio;
using Game.Content;
using Game.Flow;
using Popups.WinPopup;
using PopupSystemAsset.Core.Scripts.Helpers;

namespace Game.Level;

/// <summary>What happens around a level: the win popup with its ×2 offer, a new basket, the pause, time's up.</summary>
public static class LevelFlow
{
    /// <summary>Connects a level's outcome to the game.</summary>
    public static void Attach(LevelController level, LevelHud hud)
    {
        level.Won += coins => Win(level, coins);
        level.TimeUp += () =>
        {
            GameSounds.Fail();
            level.ShowTimeUp();
        };
        level.PauseRequested += () => GamePopupsFlow.Pause(SkipLevel, GameScenes.ToMenu);
        // The back key reaches the top popup first; with none open it pauses the level.
        Action back = () =>
        {
            if (!GamePopupsFlow.AnyOpen)
                level.RequestPause();
        };
        BackPressHandler.BackPressEvent += back;
        level.Destroyed += () => BackPressHandler.BackPressEvent -= back;
    }

    private static void Win(LevelController level, double coins)
    {
        var progress = FarmPlayer.Progress;
        var wasXp = progress.Xp;
        var number = progress.Level;
        // The reward is the player's at once; the popup only shows it.
        FarmPlayer.WinLevel(coins);
        GameSounds.Win();
        // The reward is already kept: without its popup the level goes back to the menu.
        if (GamePopupsFlow.TryOpen<WinPopup>() is not { } popup)
        {
            GameScenes.ToMenu();
            return;
        }
        var data = new WinPopupData { AddedXP = coins, WasXP = wasXp, CurrentLevel = number, HasX2 = FarmPlayer.Boost is not null };
        popup.SetData(data);
        GamePopupsFlow.AddDoubleOffer(popup, "win_x2", () =>
        {
            FarmPlayer.Resources.AddMoney(coins, CoreScripts.PlayerData.TypeMoney.Coin, visual: true);
            Analytics.GameEvents.Earned(coins, "win_x2", FarmPlayer.Resources.Coins);
            popup.SetData(data with { AddedXP = coins * 2, HasX2 = true });
        });
        popup.ClosedEvent += _ => AfterWin();
    }

    private static void AfterWin()
    {
        if (FarmPlayer.TakeNewlyUnlockedSkin() is { } skin)
        {
            var open = false;
            if (GamePopupsFlow.NewSkin(skin, () => open = true) is not { } popup)
            {
                GameRun.Current.OpenBasketsOnMenu = true;
                GameScenes.ToMenu();
                return;
            }
            popup.ClosedEvent += _ =>
            {
                if (open)
                {
                    GameRun.Current.OpenBasketsOnMenu = true;
                    GameScenes.ToMenu();
                }
                else
                    NextLevel();
            };
            return;
        }
        NextLevel();
    }

    private static void NextLevel()
    {
        // Paced by the SDK, and never while the double-coins boost runs.
        Analytics.AdFunnel.ShowInterstitial("next_level");
        GameScenes.ToLevel();
    }

    // Skipping is paid for: a rewarded ad watched to the end, else diamonds; the button says which (SkipOffer).
    private static void SkipLevel()
    {
        switch (SkipOffer.Price)
        {
            case SkipPrice.Ad:
                RewardedOffer.Show("skip_level", () =>
                {
                    FarmPlayer.SkipLevel(withDiamonds: false);
                    GameScenes.ToLevel();
                });
                break;
            case SkipPrice.Diamonds when FarmPlayer.SkipLevel(withDiamonds: true):
                GameScenes.ToLevel();
                break;
        }
    }
}
