/*
 * Checks the queue that opens lonely popups one at a time when no other popup is on screen. A
 * request either opens, becomes OpeningPopup while its delay runs, or stays in Waiting. The queue
 * is walked when a request arrives, when the top popup leaves, and on a retry about once a second.
 * Helpers close the top popup as a player would and return the class names on screen, so most
 * tests read as a sequence of closes and expected names.
 */
using Engine;
using PopupSystemAsset.Core.Scripts;
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem.Managers.LonelyPopupsManager;

public class LonelyPopupManagerTests
{
    /// <summary>
    /// Gives null, not an empty string, for a clear screen. Names run from bottom to top, as the
    /// last active popup is the top one.
    /// </summary>
    private static string? OnScreen(PopupHost popups) =>
        popups.Controller.ActivePopups.Count == 0 ? null : string.Join(",", popups.Controller.ActivePopups.Select(p => p.GetType().Name));

    private static void CloseTop(PopupHost popups)
    {
        var top = popups.Controller.ActivePopups[^1];
        // A press on a popup that is not yet shown closes nothing, so this waits until it accepts
        // presses. The second wait ends when the engine reports the object destroyed.
        Assert.True(popups.Host.StepUntil(() => top.IsAvailableForBackPressing, 2));
        top.PressNo();
        Assert.True(popups.Host.StepUntil(() => top == null, 2));
    }

    // The next lonely request opens as the top popup leaves.
    private static string? CloseTopThenOnScreen(PopupHost popups)
    {
        CloseTop(popups);
        popups.Frames(1);
        return OnScreen(popups);
    }

    [Fact]
    public void Requests_open_one_at_a_time_each_only_when_the_screen_is_clear()
    {
        using var popups = new PopupHost();
        var game = popups.Controller.OpenPopup<PlainPopup>();
        popups.Lonely.OpenLonelyPopup<APopup>();
        popups.Lonely.OpenLonelyPopup<CPopup>();
        // Long enough for several retries, none of which may open a popup over the one on screen.
        popups.Seconds(3);
        Assert.Equal("PlainPopup", OnScreen(popups));

        Assert.Equal("APopup", CloseTopThenOnScreen(popups));
        popups.Seconds(2);
        Assert.Equal("APopup", OnScreen(popups));
        Assert.Equal("CPopup", CloseTopThenOnScreen(popups));
        CloseTop(popups);
        popups.Seconds(2);
        Assert.Null(OnScreen(popups));
        Assert.True(game == null);
    }

    [Fact]
    public void A_request_whose_condition_is_false_is_skipped_keeps_its_place_and_opens_once_it_holds()
    {
        using var popups = new PopupHost();
        var ready = false;
        var asked = new List<string>();
        // Each request walks the queue from the front at once. The first asks A; the second asks A
        // again and then C, which opens; the third finds C on screen and asks nothing.
        popups.Lonely.OpenLonelyPopup<APopup>(() => { asked.Add("A"); return ready; }, null);
        popups.Lonely.OpenLonelyPopup<CPopup>(() => { asked.Add("C"); return true; }, null);
        popups.Lonely.OpenLonelyPopup<LazyPopup>(() => { asked.Add("Lazy"); return true; }, null);

        Assert.Equal("CPopup", OnScreen(popups));
        Assert.Equal(["A", "A", "C"], asked); // Lazy is never asked: the walk stops at the pick
        Assert.Equal(["APopup", "LazyPopup"], popups.Lonely.Waiting.Select(i => i.Prefab!.GetType().Name));

        // A is in front but its condition is still false, so the walk passes over it to Lazy. Once
        // ready is true, A opens at the next close.
        Assert.Equal("LazyPopup", CloseTopThenOnScreen(popups));
        ready = true;
        Assert.Equal("APopup", CloseTopThenOnScreen(popups));
    }

    [Fact]
    public void The_one_second_retry_notices_a_condition_that_became_true()
    {
        using var popups = new PopupHost();
        var ready = false;
        popups.Lonely.OpenLonelyPopup<APopup>(() => ready, null);
        popups.Seconds(1.5);
        ready = true;
        // Retries fall at about 1 and 2 seconds. The condition turns true at 1.5, so nothing opens
        // by 1.95, and the retry at 2 has opened the popup by 2.55.
        popups.Seconds(0.45);
        Assert.Null(OnScreen(popups));
        popups.Seconds(0.6);
        Assert.Equal("APopup", OnScreen(popups));
    }

    [Fact]
    public void A_popup_opened_during_the_delay_sends_the_request_to_the_back_and_it_waits_its_full_delay_again()
    {
        using var popups = new PopupHost();
        popups.Lonely.OpenLonelyPopup<APopup>(2f);
        popups.Seconds(1);
        popups.Lonely.OpenLonelyPopup<CPopup>();
        Assert.NotNull(popups.Lonely.OpeningPopup);
        // Opened directly through the controller, which does not go through the queue, so the
        // screen is taken when the delay ends.
        var game = popups.Controller.OpenPopup<PlainPopup>();
        // 2.05 seconds after the request its 2 second delay is over. With the screen occupied, A
        // goes behind C instead of opening.
        popups.Seconds(1.05);

        Assert.Null(popups.Lonely.OpeningPopup);
        Assert.Equal(["CPopup", "APopup"], popups.Lonely.Waiting.Select(i => i.Prefab!.GetType().Name));
        Assert.Equal("CPopup", CloseTopThenOnScreen(popups));
        CloseTop(popups);
        // The delay starts afresh once C has gone: still nothing after 1.9 seconds, but open after
        // 2.1. Had the earlier wait counted, A would already be up.
        popups.Seconds(1.9);
        Assert.Null(OnScreen(popups));
        popups.Seconds(0.2);
        Assert.Equal("APopup", OnScreen(popups));
        Assert.True(game == null);
    }

    [Fact]
    public void At_time_scale_zero_a_delayed_request_and_the_retry_stand_still_but_an_undelayed_one_opens_on_a_trigger()
    {
        using var popups = new PopupHost();
        Time.timeScale = 0f;
        var ready = false;
        popups.Lonely.OpenLonelyPopup<APopup>(1f);
        popups.Seconds(5);
        Assert.Null(OnScreen(popups));

        // The delayed request can never finish at time scale 0 and would hold up the queue, so it
        // is cleared first.
        popups.Lonely.Reset();
        popups.Lonely.OpenLonelyPopup<CPopup>(() => ready, null);
        ready = true;
        popups.Seconds(3);
        Assert.Null(OnScreen(popups)); // no retry
        // This request serves as the trigger: its walk finds C in front with a true condition and
        // opens C, while Lazy itself has to wait.
        popups.Lonely.OpenLonelyPopup<LazyPopup>();
        Assert.Equal("CPopup", OnScreen(popups));
    }

    [Fact]
    public void A_second_request_for_the_class_waiting_out_its_delay_is_accepted_and_shows_twice_in_a_row()
    {
        using var popups = new PopupHost();
        var made = new List<BasePopup>();
        popups.Lonely.OpenLonelyPopup<APopup>(p => made.Add(p), 0.5f);
        // The first request has left Waiting and become OpeningPopup, so it does not count as a
        // duplicate. Only the second is listed.
        popups.Lonely.OpenLonelyPopup<APopup>(p => made.Add(p));
        Assert.Single(popups.Lonely.Waiting);

        popups.Seconds(0.6);
        CloseTop(popups);
        popups.Frames(2);
        Assert.Equal("APopup", OnScreen(popups));
        Assert.Equal(2, made.Count);
        Assert.NotSame(made[0], made[1]);
    }

    [Fact]
    public void A_class_on_screen_is_refused_and_a_base_class_is_refused_while_its_subclass_waits()
    {
        using var popups = new PopupHost();
        popups.Controller.OpenPopup<CPopup>();
        popups.Lonely.OpenLonelyPopup<CPopup>();
        Assert.Empty(popups.Lonely.Waiting);

        popups.Lonely.OpenLonelyPopup<BPopup>();
        // BPopup derives from APopup, so the waiting B already counts as an A and this request is
        // refused.
        popups.Lonely.OpenLonelyPopup<APopup>();
        Assert.Equal(["BPopup"], popups.Lonely.Waiting.Select(i => i.Prefab!.GetType().Name));
        // The on-screen test is by exact class: B on screen does not refuse A.
        Assert.Equal("BPopup", CloseTopThenOnScreen(popups));
        popups.Lonely.OpenLonelyPopup<APopup>();
        Assert.Single(popups.Lonely.Waiting);
    }

    [Fact]
    public void A_picked_request_without_a_template_logs_its_error_and_is_dropped_so_later_requests_open()
    {
        using var popups = new PopupHost();
        popups.Controller.OpenPopup<PlainPopup>();
        // No registry entry exists for this class. The request is still queued, with a null
        // template, and the error comes only when it is picked.
        popups.Lonely.OpenLonelyPopup<UnlistedPopup>();
        popups.Lonely.OpenLonelyPopup<APopup>();
        Assert.Null(popups.Lonely.Waiting[0].Prefab);

        CloseTop(popups);
        popups.Frames(1);

        Assert.Contains(popups.Errors(), e => e.Contains("A prefab is null!"));
        Assert.Equal("APopup", OnScreen(popups));
        Assert.Null(popups.Lonely.OpeningPopup);
        // The bad request must not stay as OpeningPopup or in the queue, or it would block those
        // behind it.
        Assert.Empty(popups.Lonely.Waiting);
    }

    [Fact]
    public void Reset_stops_the_waiting_request_and_the_retry_and_forgets_the_queue()
    {
        using var popups = new PopupHost();
        var ready = false;
        popups.Lonely.OpenLonelyPopup<APopup>(1f);
        // Now both kinds of pending work exist: A is waiting out its delay, and C is queued for
        // the retry with a false condition.
        popups.Lonely.OpenLonelyPopup<CPopup>(() => ready, null);

        // Resetting the controller must reach the lonely queue too. Three seconds would otherwise
        // be enough for the delay and for several retries.
        popups.Controller.Reset();
        ready = true;
        popups.Seconds(3);

        Assert.Null(OnScreen(popups));
        Assert.Null(popups.Lonely.OpeningPopup);
        Assert.Empty(popups.Lonely.Waiting);
        // Shows that the queue still accepts and opens requests after a reset.
        popups.Lonely.OpenLonelyPopup<CPopup>();
        Assert.Equal("CPopup", OnScreen(popups));
    }
}
