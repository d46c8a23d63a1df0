using Game.Content;

namespace Game.Menu;

/// <summary>What the menu's controls do.</summary>
public sealed record MenuActions(
    Action Play,
    Action<int> PickFarm,
    Action OpenMoneyBox,
    Action OpenMoneyBoxWithAd,
    Action ConfirmMoneyBoxLoss,
    Action KeepMoneyBox,
    Action BuyBoost,
    Action OpenSkins,
    Action CloseSkins,
    Action<Skin> PickSkin,
    Action Language,
    Action Settings);
