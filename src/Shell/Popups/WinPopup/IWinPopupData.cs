namespace Popups.WinPopup;

/// <summary>What the level-won popup is told.</summary>
public interface IWinPopupData
{
    /// <summary>The experience won.</summary>
    double AddedXP { get; set; }

    /// <summary>The experience before the win.</summary>
    double WasXP { get; set; }

    /// <summary>The level just played.</summary>
    int CurrentLevel { get; set; }

    /// <summary>Refreshes the level display.</summary>
    Action? RefreshLevel { get; set; }

    /// <summary>Whether the reward is doubled.</summary>
    bool HasX2 { get; set; }
}
