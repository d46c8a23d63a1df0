using System.Numerics;

namespace Engine;

/// <summary>Pulls the particles of systems with external forces switched on towards its position, within a radius.</summary>
public class ParticleSystemForceField : Behaviour, IIndexedMember
{
    /// <summary>Radius of its effect in world units.</summary>
    public float endRange { get; set; } = 1f;

    /// <summary>Acceleration towards its centre in units/s² (negative pushes away).</summary>
    public float gravity { get; set; } = 1f;

    [NotCloned]
    private int registryIndex = -1;

    int IIndexedMember.SetIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>The acceleration on a particle whose offset to the field's centre is <paramref name="toCenter"/>.</summary>
    internal Vector3 Pull(Vector3 toCenter)
    {
        var distance = toCenter.Length();
        if (distance <= 1e-5f || distance > endRange)
            return Vector3.Zero;
        return toCenter / distance * gravity;
    }

    internal override void OnEngineEnable() => ParticleSimulation.For(gameObject.runtime).AddField(this);

    internal override void OnEngineDisable() => ParticleSimulation.For(gameObject.runtime).RemoveField(this);
}
