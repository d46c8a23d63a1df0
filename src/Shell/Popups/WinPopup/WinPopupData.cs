namespace Popups.WinPopup;

/// <summary>The level-won popup's data.</summary>
public struct WinPopupData : IWinPopupData
{
    /// <inheritdoc />
    public double AddedXP { get; set; }

    /// <inheritdoc />
    public double WasXP { get; set; }

    /// <inheritdoc />
    public int CurrentLevel { get; set; }

    /// <inheritdoc />
    public Action? RefreshLevel { get; set; }

    /// <inheritdoc />
    public bool HasX2 { get; set; }
}
