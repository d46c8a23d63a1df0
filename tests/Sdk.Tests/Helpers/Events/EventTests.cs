/*
 * Checks the typed events: the order of listeners, the passing of arguments, and subscribing or
 * unsubscribing, also while a raise is under way. The AddListener extension that takes initial
 * values is covered as well; it subscribes a listener and calls it straight away.
 */
using Vantorix.Helpers.Events;
using Vantorix.Helpers.Extensions;

namespace Sdk.Tests.Helpers.Events;

public class EventTests
{
    [Fact]
    public void Listeners_added_or_removed_while_raising_take_effect_from_the_next_raise()
    {
        var e = new EventInt();
        var heard = new List<string>();
        void Late(int v) => heard.Add("late" + v);
        void Second(int v) => heard.Add("second" + v);
        // The first raise still reaches Second although it has just been removed, and does not
        // reach Late. The second raise reaches Late once, because the copy added during that raise
        // would be heard only from a third. Removing Second again is harmless.
        e.AddListener(v =>
        {
            heard.Add("first" + v);
            e.AddListener(Late);
            e.RemoveListener(Second);
        });
        e.AddListener(Second);

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["first1", "second1", "first2", "late2"], heard);
    }

    [Fact]
    public void RemoveListener_drops_one_subscription_and_RemoveAll_drops_every_one()
    {
        var e = new EventString();
        var count = 0;
        void Call(string? _) => count++;
        // Adding the same method twice makes two subscriptions. RemoveListener takes away one, so
        // the raise counts 1 rather than 0 or 2.
        e.AddListener(Call);
        e.AddListener(Call);
        e.RemoveListener(Call);
        e.Invoke("x");
        Assert.Equal(1, count);

        e.RemoveAllListeners();
        e.Invoke("x");
        Assert.Equal(1, count);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Events_of_three_arguments_reach_every_listener_in_order_with_their_arguments()
    {
        var e = new EventConcrete<int, string, bool>();
        var heard = new List<string>();
        e.AddListener((a, b, c) => heard.Add($"first {a} {b} {c}"));
        e.AddListener((a, b, c) => heard.Add($"second {a} {b} {c}"));

        e.Invoke(3, "x", false);

        Assert.Equal(["first 3 x False", "second 3 x False"], heard);
    }

    [Fact]
    public void Events_of_four_arguments_pass_them_in_order()
    {
        var e = new EventConcrete<int, string, bool, double>();
        var heard = "";
        e.AddListener((a, b, c, d) => heard = $"{a}{b}{c}{d}");

        e.Invoke(1, "b", true, 2.5);

        Assert.Equal("1bTrue2.5", heard);
    }

    [Fact]
    public void AddListener_with_an_initial_value_subscribes_and_calls_at_once()
    {
        var e = new EventConcrete<int, int>();
        var heard = new List<int>();

        // The listener runs at once with 1 and 2, giving 3, and again on the raise with 10 and 20,
        // giving 30.
        e.AddListener((a, b) => heard.Add(a + b), 1, 2);
        e.Invoke(10, 20);

        Assert.Equal([3, 30], heard);
    }

    [Fact]
    public void AddListener_with_an_initial_value_copes_with_a_missing_event_or_call()
    {
        EventConcrete<bool>? missing = null;
        var heard = new List<bool>();

        // An extension method can be called on a null event. There is nothing to subscribe to, but
        // the listener still receives the initial value.
        missing.AddListener(heard.Add, true);
        var e = new EventBool();
        // A null listener is not stored, so the raise below reaches nobody and the count stays 0.
        e.AddListener(null, true);
        e.Invoke(false);

        Assert.Equal([true], heard);
        Assert.Equal(0, e.ListenerCount);
    }
}
