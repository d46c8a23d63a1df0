/*
 * Checks how messages sent by name from native code reach methods of scene objects. Send only
 * queues a message, from any thread; the next host.Step() delivers it on the main thread, ahead of
 * Update. A method is reached only if it carries NativeCallback and takes a single string, and a
 * message that finds no such method or no active object leaves a warning. The listeners write down
 * their calls, so the tests compare both content and order.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Native;
using Engine.Tests.Support;

namespace Engine.Tests.Native;

public class NativeMessageTests
{
    private class ListenerBase : MonoBehaviour
    {
        /// <summary>
        /// Update and the callbacks share this list, so its order shows that messages come before
        /// Update within a frame.
        /// </summary>
        public readonly List<string> calls = new();

        /// <summary>
        /// Private and declared in the base class: reflection on the derived type alone does not
        /// return such a method, so the lookup has to walk up the base types.
        /// </summary>
        [NativeCallback]
        private void FromBase(string text) => calls.Add("FromBase:" + text);
    }

    private sealed class Listener : ListenerBase
    {
        public int mainThreadId;

        protected override void Update() => calls.Add("Update");

        [NativeCallback]
        public void OnPolicyCheckerClosed(string text)
        {
            calls.Add("OnPolicyCheckerClosed:" + text);
            // A failure here is caught and logged by the delivery, so a test that relies on this
            // check must also look for exceptions in the host's logs.
            Assert.Equal(mainThreadId, Environment.CurrentManagedThreadId);
        }

        public void Unmarked(string text) => calls.Add("Unmarked:" + text);

        [NativeCallback]
        public void TakesInt(int value) => calls.Add("TakesInt");

        [NativeCallback]
        public void TakesTwo(string a, string b) => calls.Add("TakesTwo");

        /// <summary>
        /// Sends itself a new message while one is being delivered, adding one "!" each time, so
        /// every frame makes just one more call.
        /// </summary>
        [NativeCallback]
        public void Echo(string text)
        {
            calls.Add("Echo:" + text);
            NativeMessages.Send(gameObject.name, nameof(Echo), text + "!");
        }
    }

    private sealed class Thrower : MonoBehaviour
    {
        [NativeCallback]
        [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Native messages reach instance methods of a scene object.")]
        public void OnPolicyCheckerClosed(string text) => throw new InvalidOperationException("callback broke");
    }

    /// <summary>
    /// Runs one frame and then clears the list, so that a test sees only the calls it causes
    /// itself. The thread id is set before any message can arrive.
    /// </summary>
    private static Listener NewListener(Engine.Hosting.HeadlessHost host, string name = "VantorixPlugin")
    {
        var listener = new GameObject(name).AddComponent<Listener>();
        listener.mainThreadId = host.Runtime.MainThreadId;
        host.Step();
        listener.calls.Clear();
        return listener;
    }

    private static void OnOtherThread(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        // The time limit turns a blocked send into a test failure instead of a hang, and after the
        // join the message is known to be queued.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_message_from_another_thread_reaches_the_marked_method_at_the_next_input_step()
    {
        using var host = Hosts.Started();
        var listener = NewListener(host);
        // Taken on the main thread, so the worker can use the queue without having to find a
        // current runtime.
        var queue = NativeMessages.Queue;
        OnOtherThread(() => queue.Send("VantorixPlugin", "OnPolicyCheckerClosed", "{\"showPersonalized\":\"1\"}"));
        // The static entry point finds the runtime from a thread started on the main thread, too.
        OnOtherThread(() => NativeMessages.Send("VantorixPlugin", "OnPolicyCheckerClosed", "second"));
        Assert.Empty(listener.calls);
        host.Step();
        // Both messages arrive in the order they were sent, and in the same frame's Update only
        // after them.
        Assert.Equal(new[] { "OnPolicyCheckerClosed:{\"showPersonalized\":\"1\"}", "OnPolicyCheckerClosed:second", "Update" }, listener.calls);
        Assert.DoesNotContain(host.Logs, l => l.Type is LogType.Exception or LogType.Assert);
    }

    [Theory]
    [InlineData("FromBase", "FromBase:hi")]
    [InlineData("Unmarked", null)]
    [InlineData("TakesInt", null)]
    [InlineData("TakesTwo", null)]
    [InlineData("Update", null)]
    [InlineData("NoSuchMethod", null)]
    public void Only_marked_methods_taking_one_string_are_reached(string method, string? expected)
    {
        using var host = Hosts.Started();
        var listener = NewListener(host);
        // Drops what was logged during setup, so that Assert.Single counts only warnings about
        // this message.
        host.ClearLogs();
        host.SendNativeMessage("VantorixPlugin", method, "hi");
        host.Step();
        // The engine calls Update every frame anyway, so it is filtered out; in the "Update" row
        // it is the warning that shows the message was refused.
        var received = listener.calls.Where(c => c != "Update").ToArray();
        if (expected is null)
        {
            Assert.Empty(received);
            var warning = Assert.Single(host.Logs, l => l.Type == LogType.Warning);
            Assert.Contains(method, warning.Message);
            Assert.Contains("VantorixPlugin", warning.Message);
        }
        else
        {
            Assert.Equal(new[] { expected }, received);
            Assert.DoesNotContain(host.Logs, l => l.Type == LogType.Warning);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_inactive_object_gets_nothing_and_a_warning_is_logged(bool existsInactive)
    {
        using var host = Hosts.Started();
        // This listener has another name, so it would reveal a message delivered to the wrong
        // object.
        var listener = NewListener(host, "Other");
        if (existsInactive)
        {
            // With true the named object exists but is inactive, with false it does not exist;
            // both must end in the same single warning.
            var hidden = NewListener(host, "Hidden");
            hidden.gameObject.SetActive(false);
        }
        host.ClearLogs();
        host.SendNativeMessage("Hidden", "OnPolicyCheckerClosed", "x");
        host.Step();
        var warning = Assert.Single(host.Logs, l => l.Type == LogType.Warning);
        Assert.Contains("'Hidden'", warning.Message);
        Assert.DoesNotContain(listener.calls, c => c.StartsWith("OnPolicy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_components_still_get_the_message()
    {
        using var host = Hosts.Started();
        var go = new GameObject("VantorixPlugin");
        // Added before the listener, so an exception that stopped the delivery could keep the
        // message from the listener.
        go.AddComponent<Thrower>();
        var listener = go.AddComponent<Listener>();
        listener.mainThreadId = host.Runtime.MainThreadId;
        host.SendNativeMessage("VantorixPlugin", "OnPolicyCheckerClosed", "x");
        host.Step();
        Assert.Contains("OnPolicyCheckerClosed:x", listener.calls);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("callback broke"));
    }

    [Fact]
    public void A_message_sent_during_delivery_waits_for_the_next_frame()
    {
        using var host = Hosts.Started();
        var listener = NewListener(host);
        host.SendNativeMessage("VantorixPlugin", "Echo", "a");
        host.Step();
        // The first frame delivers "a" and queues "a!"; the second delivers "a!", and the "a!!" it
        // queues is not delivered in this test.
        Assert.Equal(new[] { "Echo:a" }, listener.calls.Where(c => c.StartsWith("Echo", StringComparison.Ordinal)));
        host.Step();
        Assert.Equal(new[] { "Echo:a", "Echo:a!" }, listener.calls.Where(c => c.StartsWith("Echo", StringComparison.Ordinal)));
    }
}
