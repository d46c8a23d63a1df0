/*
 * Checks how popups animate in and out by opening them on a PopupHost, advancing frames or
 * seconds, and reading alpha, scale, position and the opened event. A popup is shown only after
 * two frames, so the timing tests run those first and count their seconds from there. The sample
 * times lie on either side of the known durations, which lets a late or early end fail. The last
 * test skips the controller and drives the falling behaviour directly with its own timelines.
 */
using Engine;
using PopupSystemAsset.Core.Scripts.Animation;
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem.Animation;

public class AnimationPopupControllerTests
{
    private static CanvasGroup Group(RecordingPopup popup) => popup.GetComponent<CanvasGroup>()!;

    [Fact]
    public void A_template_without_behaviours_gets_the_fade_and_fades_in_linearly_over_three_tenths()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<PlainPopup>();
        var opened = 0;
        popup.OpenedEvent += () => opened++;
        var behaviours = ((AnimationPopupController)popup.AnimationController!).Behaviours;
        Assert.IsType<StandartAnimationBehaviourPopup>(Assert.Single(behaviours));
        popups.Frames(2); // shown at the second frame end; the fade takes its first step in the next frame

        popups.Seconds(0.15);
        // 0.15 of 0.3 seconds is an alpha of about 0.5, with room for a frame either way.
        // Meanwhile the group takes raycasts but is not interactable, so a tap neither presses its
        // buttons nor falls through to what lies beneath.
        Assert.InRange(Group(popup).alpha, 0.4f, 0.55f);
        Assert.False(Group(popup).interactable);
        Assert.True(Group(popup).blocksRaycasts);
        popups.Seconds(0.2);

        Assert.Equal((1f, 1, true), (Group(popup).alpha, opened, Group(popup).interactable));
    }

    [Fact]
    public void With_a_fade_of_three_tenths_and_a_scale_of_a_quarter_the_show_ends_with_the_longer()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<APopup>();
        var opened = 0;
        popup.OpenedEvent += () => opened++;
        popups.Frames(2);
        Assert.Equal(0.05f, popup.windowRectTransform!.localScale.X, 3);

        // 0.27 lies between the scale's 0.25 and the fade's 0.3: the scale has ended, but the
        // opened event must still wait. The next 0.05 makes 0.32 and passes both.
        popups.Seconds(0.27);
        Assert.Equal((1f, 0), (popup.windowRectTransform.localScale.X, opened));
        popups.Seconds(0.05);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_close_half_way_fades_out_from_where_the_show_stood_and_the_show_never_completes()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<PlainPopup>();
        var opened = 0;
        popup.OpenedEvent += () => opened++;
        popups.Frames(2);
        popups.Seconds(0.15);
        var group = Group(popup);
        var reached = group.alpha;

        popup.Close();
        popups.Frames(1);
        // One frame of closing may take off at most 0.1. A fade that restarted from full alpha
        // would land above the reached value, near 0.5, and fail.
        Assert.InRange(group.alpha, reached - 0.1f, reached);
        popups.Seconds(0.5);

        Assert.Equal(0, opened);
        Assert.Equal((0f, true), (group.alpha, group.blocksRaycasts));
        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
    }

    [Fact]
    public void The_fall_starts_above_and_leaves_one_height_below()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<CPopup>();
        var fall = popup.gameObject.AddComponent<FallingAnimationBehaviourPopup>();
        fall.Reset();
        fall.Initialize(popup.windowRectTransform);
        var window = popup.windowRectTransform!;
        // With a centred pivot, y is the lower edge, minus half the height. For a height of 1000
        // it is -500, so the fall starts at 1350 and ends at -1000, one full height down.
        var r = ((RectTransform)popup.transform).rect;

        var timeline = Engine.Tweening.Tweens.NewTimeline();
        fall.Show(timeline);
        // Read before any frame runs: Show itself must place the window at its start, or it would
        // flash at rest first.
        Assert.Equal(r.y * -2.7f, window.anchoredPosition.Y, 3);
        popups.Seconds(0.35);
        Assert.Equal(0f, window.anchoredPosition.Y, 3);

        var closing = Engine.Tweening.Tweens.NewTimeline();
        fall.Close(closing);
        popups.Seconds(0.35);
        Assert.Equal(r.y * 2f, window.anchoredPosition.Y, 3);
        // Makes sure the factors above really mean up and down; with a y of 0 both positions would
        // be 0 and prove nothing.
        Assert.True(r.y < 0);
    }
}
