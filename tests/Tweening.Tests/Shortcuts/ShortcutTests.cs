/*
 * Checks the tween shortcuts on transforms and UI or rendering components inside a real but
 * headless runtime. The constructor starts a host whose scene callback creates one plain object
 * and one with a RectTransform, and Dispose shuts that host down after the test. A test starts
 * tweens through the DO methods or Tweens, advances time with the host's Step methods at 60 frames
 * a second, and compares the objects' values with the expected ones. The first frame of a tween is
 * a zero step, so waits are longer than the durations unless the exact frame matters.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Tweening.Tests.Support;

namespace Tweening.Tests.Shortcuts;

/// <summary>Tweens on scene objects inside a headless host, stepped frame by frame.</summary>
public sealed class ShortcutTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Both objects are filled in by the scene callback, which has run by the time the constructor
    /// returns, so tests can use them without stepping first.
    /// </summary>
    private GameObject go = null!;
    private RectTransform rect = null!;

    public ShortcutTests()
    {
        host = new HeadlessHost(new HostOptions
        {
            Scenes =
            {
                new SceneDefinition("Main", _ =>
                {
                    go = new GameObject("Thing");
                    rect = (RectTransform)new GameObject("Window", typeof(RectTransform)).transform;
                }),
            },
        });
        host.Start();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Joined_timeline_calls_back_in_the_first_frame_that_reaches_its_longest_member()
    {
        // The value -1 means "not called". If neither callback ran, the difference would be 0 and
        // fall outside the accepted range.
        var calledAt = -1f;
        var startedAt = -1f;
        // The joined members run side by side for 0.25 s and 0.3 s, so the appended callback is
        // due at 0.3 s, the end of the longer one. A frame lasts about 0.0167 s, so being one
        // frame late would exceed the tolerance of 0.001 s.
        Tweens.NewTimeline()
            .Join(go.transform.DOScale(2f, 0.25f).SetEase(Ease.Linear))
            .Join(rect.DOAnchorPosY(-100f, 0.3f))
            .AppendCallback(() => calledAt = Time.time)
            .SetUpdate(UpdateMode.Normal)
            .OnStart(() => startedAt = Time.time);
        host.StepSeconds(0.5);
        // Not a frame late: the callback comes in the frame whose time is 0.3 s after the start frame.
        Assert.InRange(calledAt - startedAt, 0.3f - 1e-3f, 0.3f + 1e-3f);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
        Assert.Equal(new Vector2(0f, -100f), rect.anchoredPosition);
    }

    [Fact]
    public void At_time_scale_zero_only_unscaled_tweens_move()
    {
        Time.timeScale = 0f;
        go.transform.DOLocalMove(new Vector3(10f, 0f, 0f), 0.5f);
        rect.DOAnchorPosX(50f, 0.5f).SetUpdate(true);
        host.StepSeconds(1.0);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
        Assert.Equal(50f, rect.anchoredPosition.X);
        // A tween held still by the time scale is not paused: it still counts as tweening, while
        // the unscaled one has finished and gone.
        Assert.True(Tweens.IsTweening(go.transform));
        Assert.False(Tweens.IsTweening(rect));
    }

    [Theory]
    [InlineData(LinkBehaviour.KillOnDestroy, "destroy", true)]
    [InlineData(LinkBehaviour.KillOnDestroy, "deactivate", false)]
    [InlineData(LinkBehaviour.KillOnDisable, "deactivate", true)]
    [InlineData(LinkBehaviour.KillOnDisable, "destroy", true)]
    public void Linked_tween_stops_when_its_object_goes(LinkBehaviour behaviour, string action, bool killed)
    {
        // Counts completions so that a tween that was killed can be told from one that ran out,
        // since both end up inactive.
        var completed = 0;
        var t = go.transform.DOLocalMove(new Vector3(1f, 0f, 0f), 1f).SetLink(go, behaviour).OnComplete(() => completed++);
        host.StepSeconds(0.5);
        if (action == "destroy")
            EngineObject.Destroy(go);
        else
            go.SetActive(false);
        // One frame lets the link take effect before the resting position is recorded. A killed
        // tween must still be there a second later, while a spared one has passed its 1 s duration
        // and completed once.
        host.Step();
        var stood = go.transform.localPosition;
        host.StepSeconds(1.0);
        Assert.Equal(!killed, completed == 1);
        Assert.Equal(killed, !t.IsActive() && completed == 0);
        if (killed)
            Assert.Equal(stood, go.transform.localPosition);
    }

    [Theory]
    [InlineData("object", "none", false)]
    [InlineData("object", "deactivate", true)]
    [InlineData("component", "none", false)]
    [InlineData("component", "deactivate", true)]
    [InlineData("behaviour", "none", false)]
    [InlineData("behaviour", "disable", true)]
    [InlineData("behaviour", "deactivate", true)]
    public void Kill_on_disable_spares_tweens_of_active_objects(string linkTo, string action, bool killed)
    {
        var marker = go.AddComponent<Marker>();
        // The link can be the object, its transform or a behaviour on it. Only the behaviour can
        // be switched off while its object stays active.
        EngineObject link = linkTo switch
        {
            "object" => go,
            "component" => go.transform,
            _ => marker,
        };
        var t = go.transform.DOLocalMove(new Vector3(1f, 0f, 0f), 1f).SetLink(link, LinkBehaviour.KillOnDisable);
        host.StepSeconds(0.5);
        Assert.True(t.IsActive());
        if (action == "deactivate")
            go.SetActive(false);
        else if (action == "disable")
            marker.enabled = false;
        host.StepSeconds(1.0);
        // After 1.5 s the tween is inactive in all cases, killed or completed, so the position
        // decides: a killed tween stopped short of 1.
        Assert.Equal(killed, go.transform.localPosition.X < 1f);
        Assert.False(t.IsActive());
    }

    [Theory]
    [InlineData(RotateMode.Fast, false, 90f)]
    [InlineData(RotateMode.Fast, true, 120f)]
    [InlineData(RotateMode.FastBeyond360, false, 90f)]
    [InlineData(RotateMode.FastBeyond360, true, 120f)]
    [InlineData(RotateMode.LocalAxisAdd, false, 120f)] // always turns by the angles given
    public void Relative_rotation_turns_by_the_angles_from_where_it_stands(RotateMode mode, bool relative, float endDegrees)
    {
        // Starting at 30 degrees separates the two meanings of the angle: as an absolute target,
        // 90 ends at 90, and as a relative turn it ends at 30 + 90 = 120.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * MathF.PI / 180f);
        go.transform.DOLocalRotate(new Vector3(0f, 0f, 90f), 0.5f, mode).SetRelative(relative);
        host.StepSeconds(1.0);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, endDegrees * MathF.PI / 180f);
        var actual = go.transform.localRotation;
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation. The dot product is the cosine of half the angle between them, so 0.9999 allows
        // about 1.6 degrees of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{actual}");
    }

    [Fact]
    public void Kill_of_a_component_finds_the_timeline_linked_to_it()
    {
        // The endless loop means the timeline cannot end by itself, so its inactivity below must
        // come from Kill. Both members scale the same transform, yet the call must report a single
        // kill.
        var tl = Tweens.NewTimeline().Append(go.transform.DOScale(1.2f, 1f)).Append(go.transform.DOScale(1f, 1f)).SetLink(go.transform).SetLoops(-1);
        host.StepSeconds(0.5);
        Assert.Equal(1, Tweens.Kill(go.transform));
        Assert.False(tl.IsActive());
    }

    [Fact]
    public void Punch_scale_returns_exactly_to_the_start()
    {
        go.transform.localScale = new Vector3(0.8f);
        var seen = new List<float>();
        go.transform.DOPunchScale(new Vector3(1.3f), 0.6f, 3, 1f).OnUpdate(() => seen.Add(go.transform.localScale.X));
        host.StepSeconds(1.0);
        Assert.Contains(seen, s => s > 1.5f);
        Assert.Contains(seen, s => s < 0.6f); // full elasticity: the back swings go well below the start
        // The comparison has no tolerance, so rounding left over from the swings would fail it.
        Assert.Equal(new Vector3(0.8f), go.transform.localScale);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.1)]
    [InlineData(0.27)]
    public void A_punch_started_during_another_ends_at_the_value_before_both(double after)
    {
        go.transform.localScale = new Vector3(0.8f);
        var first = go.transform.DOPunchScale(new Vector3(0.5f), 0.3f);
        host.StepSeconds(after);
        // Makes sure the second punch begins from a displaced scale. If it took that scale as its
        // resting value, it would settle there instead of at 0.8.
        Assert.NotEqual(new Vector3(0.8f), go.transform.localScale);
        var second = go.transform.DOPunchScale(new Vector3(0.5f), 0.3f);
        // The second punch needs a frame to start, and by the end of it the first must be gone.
        host.StepFrames(1);
        Assert.False(first.IsActive());
        host.StepSeconds(1.0);

        Assert.Equal(new Vector3(0.8f), go.transform.localScale);
        Assert.False(second.IsActive());
    }

    [Fact]
    public void A_punch_of_another_value_or_object_runs_beside_it()
    {
        // Replacing a running punch depends on both the object and the value: position on the same
        // transform and scale on another object must leave the first punch alone.
        var other = new GameObject("Other");
        var scale = go.transform.DOPunchScale(new Vector3(0.5f), 0.3f);
        host.StepSeconds(0.1);
        var position = go.transform.DOPunchPosition(new Vector3(1f), 0.3f);
        var elsewhere = other.transform.DOPunchScale(new Vector3(0.5f), 0.3f);
        host.StepFrames(1);

        Assert.True(scale.IsActive() && position.IsActive() && elsewhere.IsActive());
    }

    /// <summary>
    /// The half-way angles reveal the path taken. A turn of 450 degrees passes 225, where the short
    /// way to the same pose would pass 45, and a turn of 360 passes 180, where the short way would
    /// not move.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 90f, false, 45f)]
    [InlineData(RotateMode.FastBeyond360, 450f, true, 225f)]
    [InlineData(RotateMode.LocalAxisAdd, 360f, false, 180f)]
    public void Rotation_modes_turn_the_expected_way_at_half_time(RotateMode mode, float degrees, bool relative, float halfWay)
    {
        // Linear easing makes half the time equal half the angle, and endless looping keeps the
        // tween alive for the last check, more than two rounds in.
        var t = go.transform.DOLocalRotate(new Vector3(0f, 0f, degrees), 1f, mode).SetRelative(relative).SetEase(Ease.Linear).SetLoops(-1);
        host.StepFrames(31); // zero step, then 30 frames = 0.5 s
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, halfWay * MathF.PI / 180f);
        var actual = go.transform.localRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{actual}");
        host.StepSeconds(2.0);
        Assert.True(t.IsPlaying());
    }

    [Fact]
    public void Colour_shortcuts_fade_alpha_alone_or_tween_the_whole_colour()
    {
        var group = rect.gameObject.AddComponent<CanvasGroup>();
        var text = rect.gameObject.AddComponent<Text>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var label = go.AddComponent<TextMesh>();
        group.alpha = 0f;
        text.color = new Color(1f, 0f, 0f, 1f);
        sprite.color = new Color(0f, 1f, 0f, 1f);
        group.DOFade(1f, 0.3f).SetUpdate(true);
        text.DOFade(0f, 0.3f);
        sprite.DOColor(new Color(0f, 0f, 1f, 0.5f), 0.3f);
        // The label's colour is never set, so the expected white also checks that fading touches
        // alpha alone.
        label.DOFade(0.25f, 0.3f);
        Assert.True(Tweens.IsTweening(group));
        host.StepSeconds(0.5);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), text.color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), sprite.color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), label.color);
        Assert.False(Tweens.IsTweening(group));
    }

    [Fact]
    public void Each_runtime_has_its_own_tweens()
    {
        var mine = TweenManager.Current;
        go.transform.DOScale(2f, 1f);
        using var other = new HeadlessHost();
        other.Start();
        // Starting the second host switches Current to its manager, which is empty, while the
        // first manager stays reachable through its runtime and keeps its tween.
        Assert.NotSame(mine, TweenManager.Current);
        Assert.Equal(0, TweenManager.Current.ActiveCount);
        Assert.Same(mine, TweenManager.For(host.Runtime));
        Assert.Equal(1, mine.ActiveCount);
    }

    [Fact]
    public void Delayed_call_on_real_time_ignores_the_time_scale_and_its_handle_cancels()
    {
        Time.timeScale = 0f;
        var calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        // Adding 10 rather than 1 shows which call ran: 1 means only the first, 10 only the
        // cancelled one and 11 both.
        var cancelled = Tweens.DelayedCall(0.5f, () => calls += 10);
        host.StepSeconds(0.25);
        cancelled.Kill();
        host.StepSeconds(0.5);
        Assert.Equal(1, calls);
    }
}
