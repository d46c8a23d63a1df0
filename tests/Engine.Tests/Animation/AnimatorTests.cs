/*
 * Runs an Animator in simulated time and checks when a state ends, how the end is reported and
 * which state is current. Make builds an object with a looping "Idle" and a one-pass "Open", and
 * the end is watched in two ways: through the stateEnded event, which fills a list, and through a
 * message that Listener counts. Tests start the host first, build the object, call Play and then
 * step the host, since time moves only with those steps.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Listener : MonoBehaviour
    {
        public int completed;
        /// <summary>
        /// Reached by name through the end message given to "Open" in Make, so a rename must change
        /// that string too or the count stays at zero.
        /// </summary>
        private void OnCompleteAnim() => completed++;
    }

    private static (Animator animator, Listener listener, List<string> ended) Make()
    {
        var go = new GameObject("win");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Open", 1f, loop: false, endMessage: "OnCompleteAnim");
        var listener = go.AddComponent<Listener>();
        var ended = new List<string>();
        animator.stateEnded += (_, name) => ended.Add(name);
        return (animator, listener, ended);
    }

    [Fact]
    public void A_non_looping_state_ends_once_and_stays_at_its_end()
    {
        using var host = Hosts.Started();
        var (animator, listener, ended) = Make();
        animator.Play("Open");
        Assert.Equal("Open", animator.GetCurrentStateName());
        // 0.9 s is short of the one-second state; the next 0.2 s bring it to 1.1 s and past the
        // end.
        host.StepSeconds(0.9);
        Assert.Empty(ended);
        host.StepSeconds(0.2);
        Assert.Equal(new[] { "Open" }, ended);
        Assert.Equal(1, listener.completed);
        host.StepSeconds(2);
        Assert.Single(ended);
        Assert.Equal(1f, animator.normalizedTime);
        Assert.False(animator.isPlaying);

        animator.Play("Open"); // playing it again ends again
        host.StepSeconds(1.1);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void A_looping_state_never_ends()
    {
        using var host = Hosts.Started();
        var (animator, listener, ended) = Make();
        animator.Play("Idle");
        // Long enough to pass the one-second length three times.
        host.StepSeconds(3.5);
        Assert.Empty(ended);
        Assert.Equal(0, listener.completed);
        Assert.True(animator.isPlaying);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0.5f, true)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 1f, false)] // game time stopped
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f, true)]
    public void Speed_and_update_mode_decide_when_it_ends(AnimatorUpdateMode mode, float timeScale, float speedInverse, bool endsWithinASecond)
    {
        using var host = Hosts.Started();
        var (animator, _, ended) = Make();
        animator.updateMode = mode;
        // The row holds the seconds the state should take: 0.5 gives speed 2, so the one-second
        // state is over after 0.5 s and the 0.55 s step just passes it.
        animator.speed = 1f / speedInverse;
        Time.timeScale = timeScale;
        animator.Play("Open");
        host.StepSeconds(speedInverse + 0.05);
        Assert.Equal(endsWithinASecond, ended.Count == 1);
    }

    [Fact]
    public void Unknown_state_warns_and_keeps_the_current_one_and_default_plays_on_enable()
    {
        using var host = Hosts.Started();
        var (animator, _, _) = Make();
        animator.Play("Idle");
        animator.Play("Nope");
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("\"Nope\""));

        animator.defaultState = "Open";
        // Disabling drops the current state, so enabling again starts the default "Open" and does
        // not resume "Idle".
        animator.enabled = false;
        Assert.Null(animator.GetCurrentStateName());
        animator.enabled = true;
        Assert.Equal("Open", animator.GetCurrentStateName());
    }

    [Fact]
    public void An_end_message_without_a_receiver_warns()
    {
        using var host = Hosts.Started();
        var animator = new GameObject("lonely").AddComponent<Animator>();
        // Leaves loop at its default, which must mean no looping here: a looping state would not
        // end and no message would be sent.
        animator.AddState("Pop", 0.1f, endMessage: "Missing");
        animator.Play("Pop");
        host.StepSeconds(0.2);
        Assert.Contains(host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("'Missing'") && l.Message.Contains("no receiver"));
    }
}
