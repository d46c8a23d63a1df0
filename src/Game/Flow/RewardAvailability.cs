using CoreScripts;
using Engine;
using Engine.UI;

namespace Game.Flow;

/// <summary>Hides its button while a rewarded ad runs, and greys it out while none is loaded.</summary>
public sealed class RewardAvailability : MonoBehaviour
{
    private Button? button;
    private CanvasGroup? group;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        group = gameObject.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        var available = AdsWrapper.IsRewardAvailable;
        var running = AdsWrapper.isRewardShowing;
        if (button is not null)
            button.interactable = available;
        if (group is not null)
        {
            group.alpha = running ? 0f : available ? 1f : 0.5f;
            group.blocksRaycasts = !running;
        }
    }
}
