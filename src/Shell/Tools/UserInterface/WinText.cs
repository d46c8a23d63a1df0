using Engine;

namespace UserInterface;

/// <summary>The "you win" text: hidden from its first frame, shown by <see cref="Play"/> for its "winAnimation", hidden when that ends.</summary>
[RequireComponent(typeof(Animator))]
public class WinText : MonoBehaviour
{
    /// <summary>The animator state played.</summary>
    public const string AnimationState = "winAnimation";

    private Animator? animator;

    /// <summary>Keeps the animator and hears the end of its animation.</summary>
    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator != null)
            animator.stateEnded += OnStateEnded;
    }

    /// <summary>Hides the text at its first update.</summary>
    protected override void Start() => gameObject.SetActive(false);

    /// <summary>Shows the text and plays its animation.</summary>
    public void Play()
    {
        gameObject.SetActive(true);
        if (animator != null)
            animator.Play(AnimationState);
    }

    /// <summary>The end of the animation: hides the text again.</summary>
    public void OnCompleteAnim() => gameObject.SetActive(false);

    /// <summary>Stops hearing the animator.</summary>
    protected override void OnDestroy()
    {
        if (animator != null)
            animator.stateEnded -= OnStateEnded;
    }

    private void OnStateEnded(Animator _, string state)
    {
        if (state == AnimationState)
            OnCompleteAnim();
    }
}
