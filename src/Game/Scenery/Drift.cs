using Engine;

namespace Game.Scenery;

/// <summary>Moves its object slowly sideways and wraps it round the screen, as clouds do.</summary>
public sealed class Drift : MonoBehaviour
{
    private const float Edge = 11f;

    /// <summary>World units per second.</summary>
    public float speed = 0.3f;

    protected override void Update()
    {
        var p = transform.localPosition;
        p.X += speed * Time.deltaTime;
        if (p.X > Edge)
            p.X = -Edge;
        transform.localPosition = p;
    }
}
