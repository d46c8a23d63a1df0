/*
 * Checks how popup templates get from the registry into the prefabs manager: preloaded on a timer
 * by priority, loaded on first use, or registered by hand. Each test gives PopupHost a registry,
 * advances time in seconds and compares the loaded class names, the number of template factory
 * calls or the logged messages. The later tests cover lookup by exact class and registries that
 * are faulty or missing.
 */
using Engine;
using PopupSystemAsset.Core.Scripts.Managers.PrefabsManager;
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem.Managers.PrefabsManager;

public class PrefabsOfPopupsManagerTests
{
    /// <summary>
    /// Uses the runtime type, so a BPopup is listed under its own name although it derives from
    /// APopup. The names keep the manager's order, so comparing the arrays checks load order as
    /// well as content.
    /// </summary>
    private static string[] Loaded(PopupHost popups) => popups.Prefabs.Prefabs.Select(p => p.GetType().Name).ToArray();

    [Fact]
    public void Preloading_takes_entries_of_priority_zero_and_above_in_stable_order_one_every_fifth_of_a_second()
    {
        // Deliberately out of order. Sorting by priority gives A and B (both 0, kept in registry
        // order), then C (5); Lazy at -1 is left out.
        using var popups = new PopupHost(
        [
            PopupHost.Entry<CPopup>("Popups/C", 5),
            PopupHost.Entry<APopup>("Popups/A", 0),
            PopupHost.Entry<LazyPopup>("Popups/Lazy", -1),
            PopupHost.Entry<BPopup>("Popups/B", 0),
        ]);
        // Just short of the first 0.2 second interval, so even the first entry must still be
        // missing.
        popups.Seconds(0.19);
        Assert.Empty(Loaded(popups));

        popups.Seconds(3 * 0.2 + 0.3);
        Assert.Equal(["APopup", "BPopup", "CPopup"], Loaded(popups));
        // Two more seconds would be time for ten further entries, so the unchanged list shows that
        // the lazy entry is not merely late.
        popups.Seconds(2);
        Assert.Equal(["APopup", "BPopup", "CPopup"], Loaded(popups));
    }

    [Fact]
    public void Preloading_never_takes_less_than_a_fifth_of_a_second_per_entry_and_stands_still_at_time_scale_zero()
    {
        using var popups = new PopupHost();
        Time.timeScale = 0f;
        popups.Seconds(5);
        Assert.Empty(Loaded(popups));

        Time.timeScale = 1f;
        // 0.55 seconds is less than the 0.6 that three entries need, so at most two may be loaded.
        // Only the upper bound is asserted, which leaves the exact frame of each load open.
        popups.Seconds(3 * 0.2 - 0.05);
        Assert.True(Loaded(popups).Length < 3);
        popups.Seconds(1);
        Assert.Equal(["APopup", "BPopup", "CPopup"], Loaded(popups));
    }

    [Fact]
    public void An_empty_registry_preloads_nothing_and_its_routine_ends_at_once()
    {
        // Before the first frame the preload is the only routine (the lonely retry starts with the first update).
        using (var full = new PopupHost())
            Assert.Equal(1, full.Host.Runtime.WaitingRoutineCount);
        using var empty = new PopupHost([]);
        // The full registry above leaves one waiting routine at this same point, so zero here
        // means that the preload ended and is not just idling.
        Assert.Equal(0, empty.Host.Runtime.WaitingRoutineCount);
        empty.Seconds(1);
        Assert.Empty(Loaded(empty));
    }

    [Fact]
    public void A_template_of_priority_minus_one_loads_on_first_use_once_and_is_reused()
    {
        var factoryCalls = 0;
        // The factory counts its calls and hands out the LazyPopup template under a second path,
        // so the count shows exactly when and how often the manager loads it.
        using var popups = new PopupHost(resources: r => r.Add("Popups/Counted", () =>
        {
            factoryCalls++;
            return r.Contains("Popups/Lazy") ? Resources.Load<GameObject>("Popups/Lazy")! : null!;
        }), registry: [PopupHost.Entry<LazyPopup>("Popups/Counted", -1)]);
        popups.Seconds(2);
        Assert.Equal(0, factoryCalls);

        var first = popups.Shown<LazyPopup>();
        Assert.Equal(1, factoryCalls);
        // The first popup is closed and given a second to go away, so the next call has to open
        // one again and needs the template a second time.
        first.PressNo();
        popups.Seconds(1);
        popups.Shown<LazyPopup>();

        Assert.Equal(1, factoryCalls);
        Assert.Equal(["LazyPopup"], Loaded(popups));
    }

    [Fact]
    public void The_exact_class_is_looked_up_first_then_the_full_class_name()
    {
        // A bare manager holding only what the test adds; the host merely supplies the templates.
        var prefabs = new PrefabsOfPopupsManager();
        using var popups = new PopupHost();
        var b = popups.Prefabs.GetPrefab<BPopup>()!;
        var a = popups.Prefabs.GetPrefab<APopup>()!;
        prefabs.AddPrefab(b);

        // BPopup derives from APopup, so a lookup that accepted subclasses would return b here.
        // Null proves that the class must match exactly.
        Assert.Null(prefabs.GetPrefab<APopup>());
        // b is already held, so this also covers adding a template twice.
        prefabs.AddRangePrefabs([a, b]);
        Assert.Same(a, prefabs.GetPrefab<APopup>());
        Assert.Same(b, prefabs.GetPrefab<BPopup>());
    }

    [Fact]
    public void Registry_entries_for_unknown_classes_and_repeated_classes_are_each_one_logged_error()
    {
        using var popups = new PopupHost(
        [
            new PopupLocation { TypeFullName = "Popups.Nonexistent", Name = "Popups/A", Priority = -1 },
            PopupHost.Entry<APopup>("Popups/A", -1),
            PopupHost.Entry<APopup>("Popups/C", int.MaxValue),
            PopupHost.Entry<PlainPopup>("Popups/Plain", int.MinValue),
        ]);
        // Only the unknown class and the second APopup entry are errors. The extreme priorities
        // are valid, and the repeated entry's int.MaxValue does not let it win over the first.
        var errors = popups.Errors();
        Assert.Equal(2, errors.Length);
        Assert.Contains("\"Popups.Nonexistent\", which is not a popup class", errors[0]);
        Assert.Contains($"lists \"{typeof(APopup).FullName}\" more than once", errors[1]);
        // The first entry is the one used; a lowest priority loads on first use.
        Assert.Equal(typeof(APopup), popups.Shown<APopup>().GetType());
        Assert.NotNull(popups.Shown<PlainPopup>());
    }

    [Fact]
    public void A_preload_name_that_yields_no_popup_is_skipped_with_a_warning_and_looked_up_again_on_first_use()
    {
        // The first template has a transform but no popup component, so its load succeeds while
        // yielding no popup. CPopup comes after it in the order and must still be loaded.
        using var popups = new PopupHost(
            [PopupHost.Entry<APopup>("Popups/NoPopupHere", 0), PopupHost.Entry<CPopup>("Popups/C", 1)],
            r => r.AddTemplate("Popups/NoPopupHere", _ => { }, rectTransform: true));
        popups.Seconds(1);

        Assert.Equal(["CPopup"], Loaded(popups));
        Assert.Contains(popups.Host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("\"Popups/NoPopupHere\" could not be preloaded"));
        // The failed preload is not final: opening looks the class up again and throws with its
        // full name. The zero below shows that the failed open left no popup counted as active.
        Assert.Equal($"Can't find {typeof(APopup).FullName}!", Assert.Throws<InvalidOperationException>(popups.Controller.OpenPopup<APopup>).Message);
        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
    }

    [Fact]
    public void Without_a_registry_asset_only_registered_templates_open()
    {
        using var popups = new PopupHost(withRegistry: false);
        Assert.Contains(popups.Errors(), e => e.Contains("\"ListOfPopups\" is missing"));
        Assert.Throws<InvalidOperationException>(popups.Controller.OpenPopup<APopup>);

        // Registering a template directly makes the same class open that threw a line earlier,
        // with no registry involved.
        popups.Controller.RegisterPopups([Resources.Load<APopup>("Popups/A")!]);
        Assert.IsType<APopup>(popups.Shown<APopup>());
    }
}
