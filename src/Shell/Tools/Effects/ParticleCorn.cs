using Engine;
using Engine.Tweening;

namespace Tools;

/// <summary>
/// Each time the effect is shown its particles fly out under the velocity limit; after <see cref="timeBeforeMagnet"/>
/// seconds the limit comes off and the scene's force fields draw them in.
/// </summary>
public class ParticleCorn : MonoBehaviour
{
    /// <summary>The particle system of the effect.</summary>
    public ParticleSystem? system;

    /// <summary>Seconds before the force fields take over.</summary>
    public float timeBeforeMagnet;

    private ParticleSystem.ExternalForcesModule externalForces;
    private ParticleSystem.LimitVelocityOverLifetimeModule limitVelocity;
    private Timeline magnet;
    private bool hasSystem;

    /// <summary>Builds the (reusable) timeline: wait, then switch the forces on and the limit off.</summary>
    protected override void Awake()
    {
        if (system == null)
        {
            Debug.LogError($"ParticleCorn '{name}' has no particle system.", this);
            return;
        }
        hasSystem = true;
        externalForces = system.externalForces;
        limitVelocity = system.limitVelocityOverLifetime;
        magnet = Tweens.NewTimeline()
            .AppendInterval(timeBeforeMagnet)
            .AppendCallback(() =>
            {
                var forces = externalForces;
                forces.enabled = true;
                var limit = limitVelocity;
                limit.enabled = false;
            })
            .SetAutoKill(false)
            .SetLink(gameObject);
        magnet.Rewind();
    }

    /// <summary>Starts the wait from the beginning.</summary>
    protected override void OnEnable()
    {
        if (hasSystem)
            magnet.Restart();
    }

    /// <summary>Rewinds the wait and puts the particles back under the limit, away from the force fields.</summary>
    protected override void OnDisable()
    {
        if (!hasSystem)
            return;
        magnet.Rewind();
        var forces = externalForces;
        forces.enabled = false;
        var limit = limitVelocity;
        limit.enabled = true;
    }
}
