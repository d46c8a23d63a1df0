using Engine;

namespace Tools.Followers;

/// <summary>Keeps the object looking at another one, every frame (also in edit mode).</summary>
public class LookAtObjectFollower : MonoBehaviour
{
    /// <summary>The object looked at.</summary>
    public Transform? target;

    /// <summary>Turns towards the target.</summary>
    protected override void Update()
    {
        if (target != null)
            transform.LookAt(target);
    }
}
