using Engine;

namespace Tweening.Tests.Support;

/// <summary>A behaviour with no hooks, to link tweens to something that can be switched off on its own.</summary>
public sealed class Marker : MonoBehaviour
{
}
