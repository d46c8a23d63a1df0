using Engine;

namespace Tools;

/// <summary>A marker for the scene's gravity settings object; it has no behaviour.</summary>
public class GravityController : MonoBehaviour
{
}
