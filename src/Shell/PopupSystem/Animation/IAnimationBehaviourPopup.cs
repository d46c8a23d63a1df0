using Engine;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>One part of a popup's animation; it joins its tween at the start of the given timeline and returns at once.</summary>
public interface IAnimationBehaviourPopup
{
    /// <summary>Takes the popup's window.</summary>
    void Initialize(RectTransform? window);

    /// <summary>Joins the show tween.</summary>
    void Show(Timeline sequence);

    /// <summary>Joins the close tween.</summary>
    void Close(Timeline sequence);
}
