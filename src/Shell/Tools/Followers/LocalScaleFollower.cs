using Engine;

namespace Tools.Followers;

/// <summary>Copies another object's local scale at every fixed step.</summary>
public class LocalScaleFollower : MonoBehaviour
{
    /// <summary>The object followed.</summary>
    public Transform? target;

    /// <summary>Copies the scale.</summary>
    protected override void FixedUpdate()
    {
        if (target != null)
            transform.localScale = target.localScale;
    }
}
