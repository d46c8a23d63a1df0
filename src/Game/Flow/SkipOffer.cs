using Engine;
using Engine.UI;
using Game.Content;
using Game.Ui;
using Vantorix.Localization;

namespace Game.Flow;

/// <summary>
/// The pause popup's skip button says what skipping costs: a rewarded ad when one can show, otherwise
/// <see cref="FarmPlayer.SkipDiamonds"/> diamonds; with neither it is greyed out.
/// </summary>
public sealed class SkipOffer : MonoBehaviour
{
    /// <summary>The button's label.</summary>
    public LocalizeText? label;

    /// <summary>The diamond shown beside the price.</summary>
    public GameObject? diamond;

    private Button? button;
    private SkipPrice shown = (SkipPrice)(-1);

    /// <summary>How the skip would be paid now.</summary>
    public static SkipPrice Price =>
        CoreScripts.AdsWrapper.IsRewardAvailable ? SkipPrice.Ad : FarmPlayer.CanSkipWithDiamonds ? SkipPrice.Diamonds : SkipPrice.None;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        var price = Price;
        if (price == shown)
            return;
        shown = price;
        if (label is not null)
        {
            label.addingTextAfter = price == SkipPrice.Ad ? "" : " " + FarmPlayer.SkipDiamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.SetId(price == SkipPrice.Ad ? "skip_watch_ad" : "skip_for");
        }
        diamond?.SetActive(price != SkipPrice.Ad);
        // The diamond sits at the button's right end: the text keeps clear of it.
        if (label is not null && label.transform is RectTransform box)
            box.offsetMax = new System.Numerics.Vector2(price == SkipPrice.Ad ? -12 : -62, box.offsetMax.Y);
        if (button is not null)
            UiKit.SetUsable(button, price != SkipPrice.None);
    }
}
