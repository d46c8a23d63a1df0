/*
 * Polls the ad wrapper on every update and mirrors the answer onto the button and canvas group
 * that Awake keeps.
 */
using CoreScripts;
using Engine;
using Engine.UI;

namespace Game.Flow;

/// <summary>Greys its button out while no rewarded ad can be shown.</summary>
public sealed class RewardAvailability : MonoBehaviour
{
    private Button? button;
    private CanvasGroup? group;

    protected override void Awake()
    {
        // The button must already be on this object when this wakes; otherwise only the fade
        // works.
        button = GetComponent<Button>();
        group = gameObject.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        var available = AdsWrapper.IsRewardAvailable;
        if (button is not null)
            button.interactable = available;
        if (group is not null)
            group.alpha = available ? 1f : 0.5f;
    }
}
