using Engine;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>Plays a popup's show and close animations.</summary>
public interface IAnimationPopupController
{
    /// <summary>Gathers the behaviours on the popup's object for its window.</summary>
    void Initialize(RectTransform? window);

    /// <summary>Plays the show animation; <paramref name="callback"/> runs when the longest tween has finished.</summary>
    void Show(Action? callback);

    /// <summary>Plays the close animation; <paramref name="callback"/> runs when the longest tween has finished.</summary>
    void Close(Action? callback);
}
