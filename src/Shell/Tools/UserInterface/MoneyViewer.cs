using System.Globalization;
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

    // What was last written, so a fixed step with nothing new formats (and allocates) nothing.
    [NotCloned] private double shownCoins;
    [NotCloned] private CultureInfo? shownCulture;
    [NotCloned] private string? shownText;

    /// <summary>Shows the coins at once.</summary>
    protected override void Start() => Show();

    /// <summary>Keeps the coins up to date.</summary>
    protected override void FixedUpdate() => Show();

    private void Show()
    {
        if (moneyText == null || PlayerData.DataResources is not { } resources)
            return;
        var coins = resources.Coins;
        var culture = CultureInfo.CurrentCulture;
        if (shownText is not null && ReferenceEquals(moneyText.text, shownText) && coins.Equals(shownCoins) && ReferenceEquals(culture, shownCulture))
            return;
        shownText = GameHelper.FormatPrice(coins, true);
        shownCoins = coins;
        shownCulture = culture;
        moneyText.text = shownText;
    }
}
