/*
 * Checks how the popup controller opens, lists, closes and drops popups. Each test builds its own
 * PopupHost, which starts a headless game, and disposes it at the end, so no controller or popup
 * is shared between tests. Opening changes the active list at once, but showing, closing and
 * destruction need frames, so the tests step time by hand before they assert. Results are read
 * from the active list, the change event, the objects under popupsParent and the hook calls that
 * the test popups record.
 */
using Engine;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.PopupController;
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem.PopupController;

public class PopupControllerTests
{
    [Fact]
    public void The_controller_is_made_once_before_the_first_scene_and_survives_scene_loads()
    {
        using var popups = new PopupHost();
        var controller = popups.Controller;
        Assert.Equal("PopupSystem", controller.gameObject.name);
        // The host's start-up hook has already made the controller, so this second Init must keep
        // the existing instance instead of building another.
        PopupSystemAsset.Core.Scripts.PopupSystem.Init();
        Assert.Same(controller, PopupSystemAsset.Core.Scripts.PopupSystem.Instance);

        var a = controller.OpenPopup<APopup>();
        // A scene load destroys ordinary scene objects. The three frames give that destruction
        // time to happen, so the checks below would catch a controller or popup that went with the
        // old scene.
        SceneManager.LoadScene(1);
        popups.Frames(3);
        Assert.True(controller != null && a != null);
        Assert.Same(a, controller.GetActivePopup<APopup>());
    }

    [Fact]
    public void Opening_an_active_class_returns_the_open_popup_without_a_clone_or_its_callback()
    {
        using var popups = new PopupHost();
        IPopupController controller = popups.Controller;
        var changes = 0;
        controller.OnAmountActivePopupsChangingEvent += () => changes++;
        var first = controller.OpenPopup<APopup>();
        var called = false;

        var again = controller.OpenPopup<APopup>();
        // The internal overload takes a prefab and a callback. As the class is already active, the
        // open popup comes back and the callback is skipped, so called stays false.
        var internalAgain = ((IInternalPopupController)popups.Controller).OpenPopup(popups.Prefabs.GetPrefab<APopup>(), _ => called = true);

        Assert.Same(first, again);
        Assert.Same(first, internalAgain);
        Assert.False(called);
        // Three open calls were made, but one popup is counted and one change was raised, because
        // the repeated opens never touch the list.
        Assert.Equal((1, 1), (controller.GetAmountActivePopups(), changes));
        Assert.Single(popups.Controller.popupsParent!.GetComponentsInChildren<APopup>(includeInactive: true));
    }

    [Fact]
    public void A_subclass_is_not_its_base_class_and_the_base_opens_beside_it()
    {
        using var popups = new PopupHost();
        var controller = popups.Controller;
        var b = controller.OpenPopup<BPopup>();

        // BPopup derives from APopup, so a lookup with an "is" test would return b here. Null
        // shows that the lookup compares exact classes.
        Assert.Null(controller.GetActivePopup<APopup>());
        Assert.False(controller.IsPopupOpened<APopup>());
        var a = controller.OpenPopup<APopup>();

        Assert.NotSame(a, b);
        Assert.Equal(typeof(APopup), a.GetType());
        // The active list keeps opening order, so b comes before a although its class is the
        // derived one.
        Assert.Equal([b, a], controller.ActivePopups);
    }

    [Fact]
    public void The_count_rises_at_once_and_the_popup_shows_after_two_frame_ends()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<APopup>();

        // The popup is counted and initialized before it is visible: code that reacts to the count
        // must not assume an active object.
        Assert.Equal((1, false), (popups.Controller.GetAmountActivePopups(), popup.gameObject.activeSelf));
        Assert.Equal(["Initializing"], popup.calls);
        popups.Frames(1);
        Assert.False(popup.gameObject.activeSelf);
        popups.Frames(1);
        Assert.True(popup.gameObject.activeSelf);
        // Being active is not the same as being ready. The fade-in has just begun, so the back key
        // is still refused.
        Assert.False(popup.IsAvailableForBackPressing);
    }

    [Fact]
    public void A_closed_popup_leaves_the_list_is_disposed_twice_and_destroyed_at_the_end_of_the_frame()
    {
        using var popups = new PopupHost();
        var counts = new List<int>();
        // Reading the count inside the handler shows that the event comes after the list has
        // changed: 1 on opening, 0 on closing.
        popups.Controller.OnAmountActivePopupsChangingEvent += () => counts.Add(popups.Controller.GetAmountActivePopups());
        var popup = popups.Shown<APopup>();

        popup.PressYes();
        Assert.True(popups.Host.StepUntil(() => popups.Controller.GetAmountActivePopups() == 0, 2));

        // The list is an ordinary C# object, so it can still be read after the engine has
        // destroyed the popup and "popup == null" is true.
        var calls = popup.calls;
        Assert.True(popup == null);
        Assert.Equal([1, 0], counts);
        // Once from the controller, once from the destruction of its object.
        Assert.Equal(["Initializing", "OnPressYes", "Disposing", "Disposing"], calls);
    }

    [Fact]
    public void The_back_key_reaches_only_the_top_popup_and_only_once_it_is_fully_shown()
    {
        using var popups = new PopupHost();
        var bottom = popups.Shown<APopup>();
        var top = popups.Controller.OpenPopup<CPopup>();
        // Three frames are 0.05 s: past the two frame ends needed to show the popup, but well
        // inside its 0.3 s fade.
        popups.Frames(3);
        Assert.True(top.gameObject.activeSelf);

        popups.Back(); // still animating in
        Assert.Equal(0, top.Count("OnPressNo"));

        // Half a second outlasts the 0.3 s fade, so the next press is accepted.
        popups.Seconds(0.5);
        popups.Back();
        Assert.Equal((1, 0), (top.Count("OnPressNo"), bottom.Count("OnPressNo")));
        popups.Back(); // the top one is closing
        Assert.Equal((1, 0), (top.Count("OnPressNo"), bottom.Count("OnPressNo")));

        // Time for the top popup to finish closing and leave the list; after that the bottom one
        // is on top and gets the key.
        popups.Seconds(0.5);
        popups.Back();
        Assert.Equal(1, bottom.Count("OnPressNo"));
        popups.Seconds(0.5);
        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
    }

    [Fact]
    public void After_close_all_the_popups_still_count_until_reset_which_raises_nothing()
    {
        using var popups = new PopupHost();
        var a = popups.Shown<APopup>();
        var c = popups.Shown<CPopup>();
        var changes = 0;
        popups.Controller.OnAmountActivePopupsChangingEvent += () => changes++;

        // CloseAll presses No on both popups and hides them, but neither destroys them nor takes
        // them off the list. The count stays 2, and GetActivePopup can therefore return a hidden
        // popup.
        popups.Controller.CloseAll();
        popups.Seconds(1);

        Assert.Equal((1, 1), (a.Count("OnPressNo"), c.Count("OnPressNo")));
        Assert.False(a.gameObject.activeSelf || c.gameObject.activeSelf);
        Assert.True(a != null && c != null);
        Assert.Equal(2, popups.Controller.GetAmountActivePopups());
        Assert.Same(a, popups.Controller.GetActivePopup<APopup>());

        // Reset empties the list without destroying the objects. As the handler was added before
        // CloseAll, changes being 0 covers both calls.
        popups.Controller.Reset();
        popups.Frames(2);
        Assert.Equal((0, 0), (popups.Controller.GetAmountActivePopups(), changes));
        Assert.True(a != null && c != null);
    }

    [Fact]
    public void A_scene_load_is_logged_and_hands_the_canvas_to_the_new_main_camera()
    {
        using var popups = new PopupHost();
        Assert.Contains(popups.Host.Logs, l => l.Message == "Scene Level");
        Assert.Equal("Level Camera", popups.Controller.canvas!.worldCamera!.gameObject.name);

        SceneManager.LoadScene(1);
        // The new camera is checked after a frame has passed, not straight after the load call.
        popups.Frames(1);

        Assert.Contains(popups.Host.Logs, l => l.Message == "Scene Menu");
        Assert.Equal("Menu Camera", popups.Controller.canvas!.worldCamera!.gameObject.name);
    }

    [Fact]
    public void Missing_templates_and_templates_of_another_class_raise_their_errors_and_open_nothing()
    {
        // The first entry points LazyPopup at a template that holds an APopup, and the second
        // names a path with no template. Priority -1 puts off loading until first use, so the
        // errors come from OpenPopup and not from the host's start.
        using var popups = new PopupHost(
            [PopupHost.Entry<LazyPopup>("Popups/A", -1), PopupHost.Entry<PlainPopup>("Popups/Nowhere", -1)]);
        var controller = popups.Controller;

        // A class without an entry and a class whose template is missing end in the same message;
        // a null prefab has its own, and a template of another class fails on the cast.
        Assert.Equal($"Can't find {typeof(UnlistedPopup).FullName}!", Assert.Throws<InvalidOperationException>(controller.OpenPopup<UnlistedPopup>).Message);
        Assert.Equal($"Can't find {typeof(PlainPopup).FullName}!", Assert.Throws<InvalidOperationException>(controller.OpenPopup<PlainPopup>).Message);
        Assert.Equal("A prefab is null!", Assert.Throws<InvalidOperationException>(() => controller.OpenPopup<CPopup>(null)).Message);
        Assert.Throws<InvalidCastException>(controller.OpenPopup<LazyPopup>);
        Assert.Equal(0, controller.GetAmountActivePopups());
        Assert.Empty(controller.popupsParent!.GetComponentsInChildren<BasePopup>(includeInactive: true));
    }

    [Fact]
    public void A_popup_whose_set_up_fails_is_not_left_half_open()
    {
        using var popups = new PopupHost();
        var internalController = (IInternalPopupController)popups.Controller;
        var prefab = popups.Prefabs.GetPrefab<APopup>();

        // The callback's exception reaches the caller. The frame stepped afterwards lets a
        // destruction due at the end of the frame finish before leftovers are looked for.
        Assert.Throws<InvalidOperationException>(() => internalController.OpenPopup(prefab, _ => throw new InvalidOperationException("set-up failed")));
        popups.Frames(1);

        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
        Assert.Empty(popups.Controller.popupsParent!.GetComponentsInChildren<BasePopup>(includeInactive: true));
        // Opening the class again works normally. A stale list entry would have been returned here
        // in place of a fresh popup.
        Assert.Same(popups.Shown<APopup>(), popups.Controller.GetActivePopup<APopup>());
    }

    [Fact]
    public void A_popup_destroyed_by_other_means_leaves_the_list()
    {
        using var popups = new PopupHost();
        var popup = popups.Shown<APopup>();

        // This goes round the controller's own closing path, so Disposing is recorded once, from
        // the object's destruction, and not twice as after a normal close.
        EngineObject.Destroy(popup.gameObject);
        popups.Frames(1);

        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
        Assert.Equal(1, popup.Count("Disposing"));
    }

    [Fact]
    public void Opening_while_the_controller_is_destroyed_raises_one_clear_error_and_clones_nothing()
    {
        using var popups = new PopupHost();
        var controller = popups.Controller;
        var prefab = popups.Prefabs.GetPrefab<APopup>();
        // DestroyImmediate acts at once, without waiting for the frame to end. The prefab is
        // fetched beforehand because the manager is reached through the controller.
        EngineObject.DestroyImmediate(controller.gameObject);

        var error = Assert.Throws<InvalidOperationException>(() => controller.OpenPopup(prefab));
        Assert.Contains("being destroyed", error.Message);
        popups.Back();
        popups.Frames(2);
        // The search covers the whole game, since popupsParent was destroyed along with the
        // controller's object.
        Assert.Empty(EngineObject.FindObjectsOfType<APopup>(includeInactive: true));
    }
}
