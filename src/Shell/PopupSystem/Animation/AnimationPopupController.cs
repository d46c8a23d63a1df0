using Engine;
using Engine.Tweening;

namespace PopupSystemAsset.Core.Scripts.Animation;

/// <summary>
/// Plays a popup's behaviours as one timeline: every behaviour joins its tween at the start, so they run together,
/// and the callback is appended at the end of the longest. A new <see cref="Show"/> or <see cref="Close"/> kills the
/// running timeline where it stands (its callback never runs) and starts from the current values. A popup without a
/// fade gets one, so every popup fades.
/// </summary>
public sealed class AnimationPopupController : MonoBehaviour, IAnimationPopupController, IDisposable
{
    private readonly List<IAnimationBehaviourPopup> animationBehaviors = new();
    private Timeline sequence;

    /// <summary>The behaviours, in the order the popup's object holds them (an added fade last).</summary>
    public IReadOnlyList<IAnimationBehaviourPopup> Behaviours => animationBehaviors;

    /// <summary>The current timeline (stale once it has finished or been killed).</summary>
    public Timeline Sequence => sequence;

    /// <inheritdoc />
    public void Initialize(RectTransform? window)
    {
        var found = new List<IAnimationBehaviourPopup>();
        gameObject.GetComponents(found);
        animationBehaviors.AddRange(found);
        var hasFade = false;
        foreach (var behaviour in found)
        {
            behaviour.Initialize(window);
            hasFade |= behaviour is StandartAnimationBehaviourPopup;
        }
        if (hasFade)
            return;
        var fade = gameObject.AddComponent<StandartAnimationBehaviourPopup>();
        animationBehaviors.Add(fade);
        fade.Window = window;
        fade.Initializing();
    }

    /// <inheritdoc />
    public void Show(Action? callback)
    {
        ClearSequence();
        sequence.SetUpdate(UpdateMode.Normal);
        foreach (var behaviour in animationBehaviors)
            behaviour.Show(sequence);
        sequence.AppendCallback(callback ?? Nothing);
    }

    /// <inheritdoc />
    public void Close(Action? callback)
    {
        ClearSequence();
        foreach (var behaviour in animationBehaviors)
            behaviour.Close(sequence);
        sequence.AppendCallback(callback ?? Nothing);
    }

    /// <summary>Kills the running timeline without completing it.</summary>
    public void Dispose()
    {
        // No new timeline here: a disposed popup never animates again.
        if (sequence.IsActive())
            sequence.Kill();
    }

    private static void Nothing()
    {
    }

    private void ClearSequence()
    {
        if (sequence.IsActive())
            sequence.Kill();
        sequence = Tweens.NewTimeline().SetLink(gameObject);
    }
}
