/*
 * Steps a headless host by fixed amounts of time and checks how many particles a system holds, how
 * they move and when it counts as playing. Most tests build their system with Make, which
 * configures it while its object is inactive and then plays it; Run or host.Step then moves time
 * on. Counts can be exact because the step lengths and the emission settings are fixed.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A stopped system on an active object, set up by <paramref name="setup"/>, then played.</summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null, bool play = true)
    {
        // The object is inactive while the component is added, so nothing can start before setup
        // has run. Play on awake is switched off too, which leaves the Play call below as the only
        // start.
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
        // The module writes through to the system: changes made on this local take effect without
        // assigning it back. The tests rely on this for every module.
        var main = ps.main;
        main.playOnAwake = false;
        setup?.Invoke(ps);
        go.SetActive(true);
        if (play)
            ps.Play();
        return ps;
    }

    private static void Run(HeadlessHost host, int frames, double seconds = 0.1)
    {
        for (var i = 0; i < frames; i++)
            host.Step(seconds);
    }

    [Fact]
    public void Rate_and_bursts_emit_the_expected_counts_and_bursts_repeat_each_cycle()
    {
        using var host = Hosts.Started();
        var ps = Make(p =>
        {
            var main = p.main;
            main.duration = 1f;
            // Longer than the 1.95 s the test runs, so no particle dies and the counts are pure
            // emission totals.
            main.startLifetime = 10f;
            var emission = p.emission;
            emission.rateOverTime = 10f;
            emission.SetBursts([new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.5f, 3, cycleCount: 2, repeatInterval: 0.2f)]);
        });
        Run(host, 4); // 0.4 s: 4 from the rate, 5 from the first burst
        Assert.Equal(9, ps.particleCount);
        host.Step(0.3);
        // Stops between two whole particles: at 10 per second, 0.95 s gives 9.5, of which 9 are
        // out. A total of 1.0 s would sit right on the cycle's end.
        host.Step(0.25); // 0.95 s: 9 from the rate, 5 + 3 + 3 from bursts (at 0, 0.5 and 0.7)
        Assert.Equal(20, ps.particleCount);
        Run(host, 10); // 1.95 s: the second cycle fires every burst again
        // The rate has given 19 particles after 1.95 s, and the bursts 5 + 3 + 3 = 11 in each of
        // two cycles.
        Assert.Equal(19 + 22, ps.particleCount);
    }

    [Fact]
    public void Particles_age_and_die_and_never_exceed_the_maximum()
    {
        using var host = Hosts.Started();
        var ps = Make(p =>
        {
            var main = p.main;
            main.startLifetime = 0.5f;
            main.maxParticles = 3;
            var emission = p.emission;
            emission.rateOverTime = 100f;
        });
        Run(host, 2);
        // 100 per second over 0.2 s would give 20 particles; the maximum holds the count at 3.
        Assert.Equal(3, ps.particleCount);
        var buffer = new ParticleSystem.Particle[8];
        // The buffer is larger than needed; the return value tells how many entries are filled, so
        // only the first three are checked.
        Assert.Equal(3, ps.GetParticles(buffer));
        Assert.All(buffer.Take(3), p => Assert.InRange(p.age, 0f, 0.5f));

        ps.Stop();
        // After an explicit Stop, isPlaying turns false at once although particles are still
        // alive. A system that runs out by itself keeps it true until the last one dies, as the
        // next test shows.
        Assert.False(ps.isPlaying);
        Assert.Equal(3, ps.particleCount); // stop only ends the emission
        // 0.6 s is longer than the 0.5 s lifetime, so whatever was alive at the stop has died.
        Run(host, 6);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_non_looping_system_stops_playing_once_its_last_particle_is_gone()
    {
        using var host = Hosts.Started();
        var ps = Make(p =>
        {
            var main = p.main;
            main.loop = false;
            main.duration = 1f;
            main.startLifetime = 0.5f;
        });
        // After 1.0 s the duration is over and emission ends, but a particle born just before can
        // live until about 1.5 s. The next six steps reach 1.6 s, past that point.
        Run(host, 10);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Run(host, 6);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Scaled_time_drives_the_simulation_unless_it_uses_real_time()
    {
        using var host = Hosts.Started();
        var scaled = Make(p => { var e = p.emission; e.rateOverTime = 10f; });
        var real = Make(p => { var e = p.emission; e.rateOverTime = 10f; var m = p.main; m.useUnscaledTime = true; });
        Time.timeScale = 0f;
        Run(host, 5);
        Assert.Equal(0, scaled.particleCount);
        // Five steps of 0.1 s at 10 per second give 5 particles on real time; at time scale 0 the
        // other system sees no time pass.
        Assert.Equal(5, real.particleCount);
    }

    [Fact]
    public void External_forces_pull_only_when_switched_on_and_the_velocity_limit_caps_speed()
    {
        using var host = Hosts.Started();
        var field = new GameObject("field").AddComponent<ParticleSystemForceField>();
        field.transform.position = new Vector3(0, 0, 0);
        field.endRange = 100f;
        field.gravity = 50f;
        ParticleSystem Burst(bool forces, bool limit) => Make(p =>
        {
            // The field sits at the origin, so a particle at x = 5 is pulled towards negative X.
            // With a start speed of 0, the field is the only source of motion.
            p.transform.position = new Vector3(5, 0, 0);
            var main = p.main;
            main.startSpeed = 0f;
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            var emission = p.emission;
            emission.rateOverTime = 0f;
            emission.SetBursts([new ParticleSystem.Burst(0f, 1)]);
            var ef = p.externalForces;
            ef.enabled = forces;
            var lv = p.limitVelocityOverLifetime;
            lv.enabled = limit;
            lv.limit = 2f;
            // Full damping removes all speed above the limit in a step, so the capped particle
            // ends at 2 instead of easing towards it.
            lv.dampen = 1f;
        });
        var free = Burst(forces: false, limit: false);
        var pulled = Burst(forces: true, limit: false);
        var capped = Burst(forces: true, limit: true);
        Run(host, 3);

        // The control case: with external forces off, the particle must not move at all, so the
        // position is compared exactly.
        Assert.Equal(new Vector3(5, 0, 0), free.LiveParticles[0].position);
        Assert.True(pulled.LiveParticles[0].velocity.X < -5f);
        Assert.True(pulled.LiveParticles[0].position.X < 5f);
        Assert.Equal(2f, capped.LiveParticles[0].velocity.Length(), 3);
    }

    [Fact]
    public void Deactivation_clears_and_activation_plays_again_on_awake()
    {
        using var host = Hosts.Started();
        var go = new GameObject("fx");
        // Built without Make, which would turn play on awake off. The object is already active, so
        // the system plays as soon as it is added.
        var ps = go.AddComponent<ParticleSystem>(); // plays on awake by default
        Assert.True(ps.isPlaying);
        host.Step(0.5);
        Assert.True(ps.particleCount > 0);

        go.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        go.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Local_particles_move_with_the_object_and_world_ones_stay()
    {
        using var host = Hosts.Started();
        ParticleSystem One(ParticleSystemSimulationSpace space) => Make(p =>
        {
            var main = p.main;
            main.startSpeed = 0f;
            main.simulationSpace = space;
            var emission = p.emission;
            emission.rateOverTime = 0f;
            emission.SetBursts([new ParticleSystem.Burst(0f, 1)]);
        });
        var local = One(ParticleSystemSimulationSpace.Local);
        var world = One(ParticleSystemSimulationSpace.World);
        // The particles have to be emitted while both objects are still at the origin; moving the
        // objects first would give both cases the same position.
        host.Step(0.1);
        local.transform.position = new Vector3(3, 0, 0);
        world.transform.position = new Vector3(3, 0, 0);
        // A local particle is stored relative to its object, so ToWorld adds the move to x = 3. A
        // world particle keeps the place where it was born.
        Assert.Equal(new Vector3(3, 0, 0), local.ToWorld(local.LiveParticles[0]));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.LiveParticles[0]));
    }

    [Fact]
    public void A_clone_copies_the_settings_but_not_the_particles()
    {
        using var host = Hosts.Started();
        var original = Make(p =>
        {
            var e = p.emission;
            e.rateOverTime = 0f;
            e.SetBursts([new ParticleSystem.Burst(0f, 4)]);
            var ef = p.externalForces;
            ef.enabled = true;
        });
        host.Step(0.1);
        var copy = EngineObject.Instantiate(original);
        Assert.Equal(0, copy.particleCount);
        Assert.True(copy.externalForces.enabled);
        Assert.False(copy.isPlaying); // play on awake was off in the original
        var bursts = copy.emission;
        // Replacing the burst on the copy must leave the original at 4, which shows that the two
        // do not share one burst list.
        bursts.SetBurst(0, new ParticleSystem.Burst(0f, 1));
        Assert.Equal(4, original.emission.GetBurst(0).count);
        copy.Play();
        host.Step(0.1);
        // One particle proves that the copy plays its own replaced burst; the original's four are
        // untouched.
        Assert.Equal(1, copy.particleCount);
        Assert.Equal(4, original.particleCount);
    }
}
