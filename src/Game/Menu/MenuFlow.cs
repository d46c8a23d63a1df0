/*
 * Answers a menu controller's events with popups, a rewarded ad offer or closing the baskets.
 * MenuScene calls Attach after giving the controller its view, since Attach may open the baskets
 * at once. A refusal that matches no case, such as SkinLocked, is ignored.
 */
using Game.Content;
using Game.Flow;
using PopupSystemAsset.Core.Scripts.Helpers;
using TimeManagement.Core;

namespace Game.Menu;

/// <summary>Where the menu's refusals and requests lead: popups, rewarded ads, the settings window.</summary>
public static class MenuFlow
{
    /// <summary>Connects a menu controller to the game's popups and ads.</summary>
    public static void Attach(MenuController menu)
    {
        menu.Refused += why =>
        {
            switch (why)
            {
                case MenuRefusal.NoMoney:
                    GamePopupsFlow.NoMoney();
                    break;
                // Once the box holds the minimum, the refusal is about the opening price; below it
                // no case matches and no popup opens.
                case MenuRefusal.MoneyBox when FarmPlayer.MoneyBox.GetCoinsInMoneyBox >= FarmPlayer.MoneyBoxMinimum:
                    GamePopupsFlow.NoMoney();
                    break;
                case MenuRefusal.Boost when !TimeController.IsTimeSynced:
                    GamePopupsFlow.NoInternet();
                    break;
                case MenuRefusal.Settings:
                    GamePopupsFlow.Pause(null, null);
                    break;
            }
        };
        menu.RefusedWithValue += (why, level) =>
        {
            if (why == MenuRefusal.FarmLocked)
                GamePopupsFlow.FarmLocked(level);
        };
        menu.MoneyBoxAdRequested += () => RewardedOffer.Show("money_box_x2", () =>
        {
            FarmPlayer.OpenMoneyBox(doubled: true);
            menu.Refresh(true);
        });
        Action back = () =>
        {
            if (!GamePopupsFlow.AnyOpen)
                menu.CloseBaskets();
        };
        // Held in a variable so that Destroyed removes this same delegate; otherwise the event
        // would keep calling a destroyed menu.
        BackPressHandler.BackPressEvent += back;
        menu.Destroyed += () => BackPressHandler.BackPressEvent -= back;
        if (GameRun.Current.OpenBasketsOnMenu)
        {
            // Cleared before opening, so one request opens the baskets once.
            GameRun.Current.OpenBasketsOnMenu = false;
            menu.Actions().OpenSkins();
        }
    }
}
