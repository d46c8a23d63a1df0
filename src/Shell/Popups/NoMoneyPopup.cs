using PopupSystemAsset.Core.Scripts;

namespace Popups;

/// <summary>The not-enough-money notice: it shows its template and closes on yes, no or back.</summary>
public class NoMoneyPopup : BasePopup
{
    /// <inheritdoc />
    protected override void Initializing()
    {
    }

    /// <inheritdoc />
    protected override void OnPressYes()
    {
    }

    /// <inheritdoc />
    protected override void OnPressNo()
    {
    }

    /// <inheritdoc />
    protected override void Disposing()
    {
    }
}
