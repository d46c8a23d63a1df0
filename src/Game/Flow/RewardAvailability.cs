using CoreScripts;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Flow;

/// <summary>
/// Greys its button out while no rewarded ad can be shown, or while the game's own rule for it says no, and hides it
/// while a rewarded ad runs (it would sit under the ad).
/// </summary>
public sealed class RewardAvailability : MonoBehaviour
{
    /// <summary>The game's own condition for the offer (the money box's minimum, for one); false greys it out too.</summary>
    public bool alsoAllowed = true;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button is not null)
            UiKit.SetUsable(button, alsoAllowed && AdsWrapper.IsRewardAvailable, hidden: AdsWrapper.isRewardShowing);
    }
}
