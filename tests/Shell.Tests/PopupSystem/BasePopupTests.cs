/*
 * Checks a popup's button presses, its events and its readiness for the back key, using recording
 * popups that log each reaction by name. Shown gives a popup that is ready for presses, while
 * OpenPopup returns one that is still hidden, and the tests choose between them on purpose.
 * Results are read from the recorded calls, the IsAvailableForBackPressing flag and the
 * controller's count of active popups.
 */
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem;

public class BasePopupTests
{
    [Fact]
    public void Yes_and_no_run_the_reaction_then_the_event_then_close_and_the_events_stay_for_the_next_press()
    {
        using var popups = new PopupHost();
        var popup = popups.Shown<APopup>();
        var order = new List<string>();
        // Stores the latest recorded reaction at the moment the event fires, so the expected text
        // also proves that the reaction ran before the event.
        popup.YesEvent += () => order.Add("YesEvent " + popup.calls[^1]);
        popup.NoEvent += () => order.Add("NoEvent " + popup.calls[^1]);

        popup.PressYes();
        Assert.False(popup.IsAvailableForBackPressing);
        popup.PressNo(); // closing already: the close restarts, the events still fire

        Assert.Equal(["YesEvent OnPressYes", "NoEvent OnPressNo"], order);
    }

    [Fact]
    public void Pressing_no_on_a_hidden_popup_runs_its_reaction_but_closes_nothing()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<APopup>();
        var noes = 0;
        popup.NoEvent += () => noes++;

        // No frame has run since opening, so the popup is still hidden. The press is recorded and
        // raises its event, yet the popup goes on to finish its show.
        popup.PressNo();
        Assert.True(popups.Host.StepUntil(() => popup.IsAvailableForBackPressing, 2));

        Assert.Equal((1, 1), (popup.Count("OnPressNo"), noes));
        Assert.Equal(1, popups.Controller.GetAmountActivePopups());
    }

    [Fact]
    public void Opened_subscribers_run_once_even_when_the_popup_is_shown_again()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<APopup>();
        var opened = 0;
        popup.OpenedEvent += () => opened++;
        popups.Seconds(0.5);

        popup.gameObject.SetActive(false);
        // The test never unsubscribes, so a count of 1 after this second show means the
        // subscribers were dropped after the first.
        popup.Show();
        popups.Seconds(0.5);

        Assert.Equal(1, opened);
        Assert.True(popup.IsAvailableForBackPressing);
    }

    [Fact]
    public void A_failing_subscriber_does_not_leave_the_popup_deaf_to_the_back_key_or_open()
    {
        using var popups = new PopupHost();
        var popup = popups.Controller.OpenPopup<APopup>();
        popup.OpenedEvent += () => throw new InvalidOperationException("opened failed");
        popups.Seconds(0.5);
        Assert.True(popup.IsAvailableForBackPressing);

        popup.YesEvent += () => throw new InvalidOperationException("yes failed");
        // The exception reaches the caller of PressYes, but the close must still happen, as the
        // count of 0 below shows.
        Assert.Throws<InvalidOperationException>(popup.PressYes);
        popups.Seconds(0.5);
        Assert.Equal(0, popups.Controller.GetAmountActivePopups());
    }

    [Fact]
    public void The_button_back_press_acts_as_the_device_key()
    {
        using var popups = new PopupHost();
        var bottom = popups.Shown<APopup>();
        var top = popups.Shown<CPopup>();

        // Called on the lower popup, yet the press is recorded by the top one, because it goes to
        // whichever popup is on top.
        bottom.BackPress();

        Assert.Equal((1, 0), (top.Count("OnPressNo"), bottom.Count("OnPressNo")));
    }
}
