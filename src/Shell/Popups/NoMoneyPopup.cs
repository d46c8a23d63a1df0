using PopupSystemAsset.Core.Scripts;

namespace Popups;

/// <summary>The not-enough-money notice: it shows its template and closes on yes, no or back.</summary>
public class NoMoneyPopup : BasePopup
{
    protected override void Initializing()
    {
    }

    protected override void OnPressYes()
    {
    }

    protected override void OnPressNo()
    {
    }

    protected override void Disposing()
    {
    }
}
