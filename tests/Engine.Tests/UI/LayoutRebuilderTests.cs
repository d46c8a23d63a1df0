/*
 * Checks the order of a forced layout rebuild, and that OnValidate runs only when a test asks for
 * it. Small private components record their calls: Controller writes to a list shared by the
 * tested objects, and Validating counts its calls and fails on the second.
 */
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutRebuilderTests
{
    private sealed class Controller : MonoBehaviour, ILayoutController
    {
        /// <summary>
        /// Must be set before a layout pass reaches the component, since both methods use it
        /// without a null check.
        /// </summary>
        public List<string>? calls;

        public void SetLayoutHorizontal() => calls!.Add(name + " x");

        public void SetLayoutVertical() => calls!.Add(name + " y");
    }

    private sealed class Validating : MonoBehaviour
    {
        public int validated;

        protected override void OnValidate()
        {
            // Counted before the throw, so the failing second call still brings the total to 2.
            validated++;
            if (validated == 2)
                throw new InvalidOperationException("bad field");
        }
    }

    [Fact]
    public void A_forced_rebuild_runs_horizontal_passes_then_vertical_ones_parents_first_skipping_inactive_and_disabled()
    {
        using var host = Ui.Host();
        var calls = new List<string>();
        var canvas = Ui.Canvas();
        var root = Ui.Box(canvas, "root", default, new(100, 100));
        var child = Ui.Box(root, "child", default, new(50, 50));
        var hidden = Ui.Box(root, "hidden", default, new(50, 50));
        var off = Ui.Box(root, "off", default, new(50, 50));
        foreach (var rt in new[] { root, child, hidden, off })
            rt.gameObject.AddComponent<Controller>().calls = calls;
        hidden.gameObject.SetActive(false);
        off.GetComponent<Controller>()!.enabled = false;

        LayoutRebuilder.ForceRebuildLayoutImmediate(root);

        // Both horizontal calls precede the vertical ones, so heights can depend on widths already
        // set.
        Assert.Equal(["root x", "child x", "root y", "child y"], calls);
    }

    [Fact]
    public void Validate_is_a_plain_call_and_what_it_throws_is_logged()
    {
        using var host = Hosts.Started();
        var v = new GameObject("v").AddComponent<Validating>();
        host.StepFrames(3);
        // Adding the component and running three frames must not validate it.
        Assert.Equal(0, v.validated);

        EditorCalls.Validate(v);
        EditorCalls.Validate(v);

        Assert.Equal(2, v.validated);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("bad field"));
    }
}
