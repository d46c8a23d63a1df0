using Engine;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>
/// The fade every popup has: alpha from 0 to 1 on show, back to 0 on close. While it runs the popup swallows touches
/// but its buttons do not react; it becomes interactive only when fully faded in.
/// </summary>
[RequireComponent(typeof(CanvasGroup))]
public class StandartAnimationBehaviourPopup : BaseAnimationBehaviourPopup
{
    /// <summary>The canvas group on the popup's object.</summary>
    public CanvasGroup? cg;

    [NotCloned]
    private Action? shown;

    /// <inheritdoc />
    public override void Initializing()
    {
        cg = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        cg.alpha = 0f;
        cg.blocksRaycasts = false;
    }

    /// <inheritdoc />
    public override void Show(Timeline sequence)
    {
        if (cg is null)
            return;
        cg.blocksRaycasts = true;
        cg.interactable = false;
        sequence.Join(cg.DOFade(1f, AnimTimeAppear).SetEase(EasyShow).OnComplete(shown ??= OnCompliteShowing));
    }

    /// <inheritdoc />
    public override void Close(Timeline sequence)
    {
        if (cg is null)
            return;
        cg.blocksRaycasts = true;
        cg.interactable = false;
        sequence.Join(cg.DOFade(0f, AnimTimeDisappear).SetEase(EasyClose));
    }

    private void OnCompliteShowing()
    {
        if (cg is null)
            return;
        cg.blocksRaycasts = true;
        cg.interactable = true;
    }
}
