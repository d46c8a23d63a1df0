using System.Globalization;
using Engine.UI;
using PopupSystemAsset.Core.Scripts;

namespace Popups.NewFarmLockedPopup;

/// <summary>The locked-farm notice: the level that unlocks the farm.</summary>
public class NewFarmLockedPopup : BasePopup
{
    /// <summary>The level label (template).</summary>
    public Text? levelText;

    /// <summary>Shows the level in decimal.</summary>
    public void SetData(int neccessaryLevel)
    {
        if (levelText != null)
            levelText.text = neccessaryLevel.ToString(CultureInfo.InvariantCulture);
    }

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
