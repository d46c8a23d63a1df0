using Engine;
using Engine.UI;
using Helpers;
using PopupSystemAsset.Core.Scripts;

namespace Popups.WinPopup;

/// <summary>The level-won popup: the reward in every reward label, and either the plain or the doubled reward object.</summary>
public class WinPopup : BasePopup
{
    /// <summary>The reward labels (template).</summary>
    public Text[] reward = [];

    /// <summary>Shown for a plain reward (template).</summary>
    public GameObject? simpleReward;

    /// <summary>Shown for a doubled reward (template).</summary>
    public GameObject? x2Reward;

    private IWinPopupData? data;

    /// <summary>The data last set.</summary>
    public IWinPopupData? Data => data;

    /// <summary>Shows the reward; exactly one of the plain and doubled objects is shown.</summary>
    public void SetData(IWinPopupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        var text = GameHelper.FormatPrice(data.AddedXP, false);
        foreach (var label in reward)
        {
            if (label != null)
                label.text = text;
        }
        if (x2Reward != null)
            x2Reward.SetActive(data.HasX2);
        if (simpleReward != null)
            simpleReward.SetActive(!data.HasX2);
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
