/*
 * Checks how UI events treat their listeners: a listener aimed at a template's component is
 * redirected when the template is cloned, and changes made during a raise wait for the next one.
 */
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIEventTests
{
    public sealed class Counter : MonoBehaviour
    {
        public int count;

        public void Hit() => count++;
    }

    [Fact]
    public void A_cloned_button_calls_the_clones_component()
    {
        using var host = Ui.Host();
        var template = host.Runtime.CreateTemplate("Popup", root =>
        {
            var counter = root.AddComponent<Counter>();
            var button = Ui.Add<Button>(root.transform, "Yes", default, new(10, 10));
            // Bound to the template's own counter; without redirection, a click on a clone would
            // count here.
            button.onClick.AddListener(counter.Hit);
        }, rectTransform: true);

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        first.GetComponentInChildren<Button>()!.onClick.Invoke();

        Assert.Equal(1, first.GetComponent<Counter>()!.count);
        Assert.Equal(0, second.GetComponent<Counter>()!.count);
        Assert.Equal(0, template.GetComponent<Counter>()!.count);
    }

    [Fact]
    public void Listeners_run_in_order_and_changes_made_while_raising_apply_to_the_next_raise()
    {
        var calls = new List<string>();
        var e = new UIEvent();
        // A local function can be named again for RemoveListener, which an inline lambda cannot.
        void B() => calls.Add("b");
        void Late() => calls.Add("late");
        e.AddListener(() => calls.Add("a"));
        e.AddListener(B);
        e.AddListener(() =>
        {
            e.RemoveListener(B);
            e.AddListener(Late);
        });

        e.Invoke();
        Assert.Equal(["a", "b"], calls);
        calls.Clear();
        e.Invoke();
        // The third listener adds Late again during this raise, yet "late" appears once, because
        // that second entry has to wait.
        Assert.Equal(["a", "late"], calls);

        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(0, e.listenerCount);
    }
}
