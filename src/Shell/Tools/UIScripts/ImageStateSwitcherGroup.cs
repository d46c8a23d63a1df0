using Engine;

namespace Tools.UIScripts;

/// <summary>Switches a set of images together; starts in <see cref="stateOnAwake"/>.</summary>
public class ImageStateSwitcherGroup : MonoBehaviour
{
    /// <summary>The images switched.</summary>
    public ImageStateSwitcher[] switchImages = [];

    /// <summary>The state set when the group starts.</summary>
    public bool stateOnAwake;

    private bool state;
    private bool isInited;

    /// <summary>The state set last.</summary>
    public bool State => state;

    /// <summary>Sets the starting state, unless <see cref="Init"/> already did.</summary>
    protected override void Awake() => Init();

    /// <summary>Sets the starting state once; later calls do nothing.</summary>
    public void Init()
    {
        if (isInited)
            return;
        isInited = true;
        SetState(stateOnAwake);
    }

    /// <summary>Stores the state and passes it to every image.</summary>
    public void SetState(bool state)
    {
        this.state = state;
        foreach (var s in switchImages ?? [])
        {
            if (s != null)
                s.SetState(state);
        }
    }

    /// <summary>A designer changed a field: apply the stored state, then the starting state.</summary>
    protected override void OnValidate()
    {
        foreach (var s in switchImages ?? [])
        {
            if (s != null)
                s.SetState(state);
        }
        SetState(stateOnAwake);
    }
}
