/*
 * Runs four visual components in a stepped host and samples their state at chosen times: a scale
 * pulse, a rotation that depends on visibility, a delayed particle switch and a text shown for the
 * length of its animation. Short fixed frames let the timings be checked within narrow windows.
 * Several tests also stop the component and let more time pass, to show that no tween or wait goes
 * on behind it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Shell.Tests.Tools.Support;
using Tools;
using Tools.Animations;
using UserInterface;

namespace Shell.Tests.Tools.Animations;

public class AnimationTests
{
    [Fact]
    public void A_default_pulse_peaks_at_1_2_times_the_start_scale_after_1_s_and_takes_2_s_per_cycle_until_disabled()
    {
        using var host = SceneBits.Started(frameSeconds: 0.01);
        var go = new GameObject("pulse");
        // A start scale other than 1 shows that the peak is a factor: 2 * 1.2 = 2.4.
        go.transform.localScale = new Vector3(2, 2, 2);
        var pulse = go.AddComponent<PulseAnimation>();
        var samples = new List<(double t, float scale)>();
        // 400 frames of 0.01 s cover 4 s, two full cycles.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            samples.Add((host.Clock.Now, go.transform.localScale.X));
        }

        var peak = samples.Max(s => s.scale);
        Assert.Equal(2.4f, peak, 3);
        var firstCycle = samples.Where(s => s.t < 2.0).ToList();
        var peakTime = firstCycle.First(s => s.scale == firstCycle.Max(x => x.scale)).t;
        Assert.InRange(peakTime, 0.98, 1.03);
        // The window leaves out the start, where the scale is equally low, so the minimum found is
        // the one between the cycles.
        var lowest = samples.Where(s => s.t is > 1.5 and < 2.5).MinBy(s => s.scale);
        Assert.InRange(lowest.t, 1.97, 2.03);
        Assert.Equal(2f, lowest.scale, 2);
        var secondPeak = samples.Where(s => s.t > 2.5).MaxBy(s => s.scale);
        Assert.InRange(secondPeak.t, 2.98, 3.03);

        pulse.enabled = false;
        // Read after disabling: the scale must merely stop changing, not return to its start
        // value.
        var stopped = go.transform.localScale;
        host.StepSeconds(0.5);
        Assert.Equal(stopped, go.transform.localScale);
        Assert.False(Tweens.IsTweening(pulse));
    }

    [Theory]
    [InlineData(Axis.Z, 0, 0, 1)]
    [InlineData(Axis.X, 1, 0, 0)]
    [InlineData(Axis.None, 0, 0, 0)]
    public void A_visible_object_turns_about_its_own_axis_a_turn_per_speed_seconds_and_stops_when_unseen(Axis axis, float x, float y, float z)
    {
        using var host = SceneBits.Started(frameSeconds: 0.01);
        var camera = SceneBits.MainCamera();
        var square = SceneBits.Square("spinner", Color.white);
        var spin = SceneBits.Authored<RotationWhileVisible>(square.gameObject, s =>
        {
            s.speed = 4f;
            s.axis = axis;
        });
        // With speed 4 a full turn takes 4 s, so 1 s gives 90 degrees.
        host.StepSeconds(1.0);

        // A quarter of a turn after a quarter of the time.
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(x, y, z) == Vector3.Zero ? Vector3.UnitZ : new Vector3(x, y, z),
            new Vector3(x, y, z) == Vector3.Zero ? 0f : MathF.PI / 2f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored. A turn the wrong way would give a dot product of 0 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, square.transform.localRotation)) > 0.999f, square.transform.localEulerAngles.ToString());

        camera.transform.position = new Vector3(100, 0, -10);
        // One frame lets the change of visibility take effect before the rotation is recorded.
        host.Step();
        var stopped = square.transform.localRotation;
        host.StepSeconds(0.5);
        Assert.Equal(stopped, square.transform.localRotation);
        _ = spin;
    }

    [Fact]
    public void The_particle_magnet_switches_on_after_its_wait_each_time_the_effect_is_shown()
    {
        using var host = SceneBits.Started(frameSeconds: 0.05);
        var go = new GameObject("corn");
        var system = go.AddComponent<ParticleSystem>();
        var corn = SceneBits.Authored<ParticleCorn>(go, c =>
        {
            c.system = system;
            c.timeBeforeMagnet = 0.5f;
        });
        (bool forces, bool limit) State() => (system.externalForces.enabled, system.limitVelocityOverLifetime.enabled);

        var forces = system.externalForces;
        // Forces off and limit on is the waiting state, set by hand so that the switch shows in
        // both modules.
        forces.enabled = false;
        var limit = system.limitVelocityOverLifetime;
        limit.enabled = true;
        host.StepSeconds(0.4);
        Assert.Equal((false, true), State());
        // 0.4 + 0.2 = 0.6 s, just past the 0.5 s wait.
        host.StepSeconds(0.2);
        Assert.Equal((true, false), State());

        // Disabling restores the waiting state at once and drops any wait, so the following second
        // changes nothing.
        corn.enabled = false;
        Assert.Equal((false, true), State());
        host.StepSeconds(1.0);
        Assert.Equal((false, true), State());
        // Showing the effect again starts the wait from zero: still waiting after 0.4 s, switched
        // after 0.6 s.
        corn.enabled = true;
        host.StepSeconds(0.4);
        Assert.Equal((false, true), State());
        host.StepSeconds(0.2);
        Assert.Equal((true, false), State());
    }

    [Fact]
    public void The_win_text_hides_on_its_first_frame_shows_for_its_animation_and_hides_when_it_ends()
    {
        using var host = SceneBits.Started(frameSeconds: 0.05);
        var go = new GameObject("win");
        var animator = go.AddComponent<Animator>();
        // The state lasts 1 s, so the text is still visible at 0.5 s and gone by 1.1 s.
        animator.AddState(WinText.AnimationState, 1f);
        var win = go.AddComponent<WinText>();
        host.Step();
        Assert.False(go.activeSelf);

        win.Play();
        Assert.True(go.activeSelf);
        Assert.True(animator.IsInState(WinText.AnimationState));
        host.StepSeconds(0.5);
        Assert.True(go.activeSelf);
        host.StepSeconds(0.6);
        Assert.False(go.activeSelf);
    }
}
