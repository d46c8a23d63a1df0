using System.Numerics;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>The window grows from <see cref="startScale"/> to full size on show and shrinks back on close.</summary>
public class ScalingAnimationBehaviourPopup : BaseAnimationBehaviourPopup
{
    /// <summary>The designer default of both durations, in seconds.</summary>
    public const float DesignerTime = 0.25f;

    /// <summary>The scale the window starts from and shrinks to.</summary>
    public float startScale = 0.05f;

    /// <inheritdoc />
    public override void Initializing()
    {
    }

    /// <inheritdoc />
    public override void Show(Timeline sequence)
    {
        if (RequireWindow() is not { } window)
            return;
        window.localScale = new Vector3(startScale);
        sequence.Join(window.DOScale(Vector3.One, AnimTimeAppear).SetEase(EasyShow));
    }

    /// <inheritdoc />
    public override void Close(Timeline sequence)
    {
        if (RequireWindow() is not { } window)
            return;
        sequence.Join(window.DOScale(new Vector3(startScale), AnimTimeDisappear).SetEase(EasyClose));
    }

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        AnimTimeAppear = DesignerTime;
        AnimTimeDisappear = DesignerTime;
    }
}
