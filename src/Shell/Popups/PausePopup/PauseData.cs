namespace Popups.PausePopup;

/// <summary>The pause popup's data.</summary>
public struct PauseData : IPauseData
{
    /// <inheritdoc />
    public Action? SkipAction { get; set; }

    /// <inheritdoc />
    public Action? ToMenuAction { get; set; }
}
