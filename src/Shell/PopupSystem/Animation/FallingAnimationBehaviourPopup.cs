using System.Numerics;
using Engine;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>
/// The window falls in from above and leaves downwards. The popup's own rectangle gives the distance: its lower edge
/// relative to its pivot (minus half its height when centred), so the window starts 1.35 heights above its rest
/// position and leaves one full height below it.
/// </summary>
public class FallingAnimationBehaviourPopup : BaseAnimationBehaviourPopup
{
    /// <summary>The rectangle of the popup's own (root) object.</summary>
    public RectTransform? popupRectTransform;

    /// <inheritdoc />
    public override void Initializing() => popupRectTransform = transform as RectTransform;

    /// <inheritdoc />
    public override void Show(Timeline sequence)
    {
        if (RequireWindow() is not { } window || popupRectTransform is null)
            return;
        var r = popupRectTransform.rect;
        var p = popupRectTransform.anchoredPosition;
        window.anchoredPosition = new Vector2(p.X, r.y * -2.7f);
        sequence.Join(window.DOAnchorPosY(0f, AnimTimeAppear).SetEase(EasyShow));
    }

    /// <inheritdoc />
    public override void Close(Timeline sequence)
    {
        if (RequireWindow() is not { } window || popupRectTransform is null)
            return;
        var r = popupRectTransform.rect;
        sequence.Join(window.DOAnchorPosY(r.y * 2f, AnimTimeDisappear).SetEase(EasyClose));
    }

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        EasyShow = Ease.OutBack;
        EasyClose = Ease.InBack;
    }
}
