namespace Popups.PausePopup;

/// <summary>What the pause popup is told: what its skip and menu buttons do.</summary>
public interface IPauseData
{
    /// <summary>Runs after the popup has closed by its skip button.</summary>
    Action? SkipAction { get; set; }

    /// <summary>Runs after the popup has closed by its menu button.</summary>
    Action? ToMenuAction { get; set; }
}
