using CoreScripts.PlayerData;
using Engine;
using Engine.UI;
using Helpers;

namespace UserInterface;

/// <summary>Shows the player's coins, from the first update and at every fixed step, once the player data is loaded.</summary>
public class MoneyViewer : MonoBehaviour
{
    /// <summary>The label showing the coins.</summary>
    public Text? moneyText;

    /// <summary>Shows the coins at once.</summary>
    protected override void Start() => Show();

    /// <summary>Keeps the coins up to date.</summary>
    protected override void FixedUpdate() => Show();

    private void Show()
    {
        if (moneyText != null && PlayerData.DataResources is { } resources)
            moneyText.text = GameHelper.FormatPrice(resources.Coins, true);
    }
}
