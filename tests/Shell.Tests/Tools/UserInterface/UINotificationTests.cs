/*
 * Checks a notification badge that shows a count, a high or low priority look, and a short scale
 * punch when the count grows. Badge builds it with two look objects and a text, and the tests then
 * add and remove priorities. Adding acts on the badge at once, while removals and a count of zero
 * change the stored priority first and the visible objects at the next frame. That is why several
 * checks come in pairs, before and after a Step.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Shell.Tests.Tools.Support;
using Tools;

namespace Shell.Tests.Tools.UserInterface;

public class UINotificationTests
{
    /// <summary>
    /// The fields are assigned while the badge is inactive, so it wakes with its look objects and
    /// text in place.
    /// </summary>
    private static UINotification Badge(out GameObject high, out GameObject low, out Text label)
    {
        var go = new GameObject("badge");
        var h = new GameObject("high");
        var l = new GameObject("low");
        h.transform.SetParent(go.transform);
        l.transform.SetParent(go.transform);
        var text = new GameObject("count", typeof(RectTransform)).AddComponent<Text>();
        text.transform.SetParent(go.transform);
        (high, low, label) = (h, l, text);
        return SceneBits.Authored<UINotification>(go, b =>
        {
            b.hightPriorityNotification = h;
            b.lowPriorityNotification = l;
            b.textOfNotification = text;
        });
    }

    /// <summary>
    /// The stored count is limited to 0 to 10, and growth is judged on that stored value: 3 then 12
    /// goes from 3 to 10 and punches, but 10 then 12 stays at 10 and doesn't. The first count given
    /// makes no punch. A negative count keeps its own text, so -4 reads "-4" but is stored as 0.
    /// </summary>
    public static TheoryData<int[], string, int, int> Counts => new()
    {
        // counts given in turn, label, stored count, punches
        { [3, 5], "5", 5, 1 },
        { [5, 3], "3", 3, 0 },
        { [12], "9+", 10, 0 },
        { [3, 12], "9+", 10, 1 },
        { [10, 12], "9+", 10, 0 },
        { [9, 10], "9+", 10, 1 },
        { [2, -4], "-4", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Counts_read_9_plus_from_ten_are_stored_clamped_and_punch_only_when_they_grow(int[] counts, string label, int stored, int punches)
    {
        using var host = SceneBits.Started();
        var badge = Badge(out _, out _, out var text);
        var seen = 0;
        foreach (var count in counts)
        {
            // A punch still running from the previous count is finished first, so that a tween
            // found after the add can only come from this one.
            var wasTweening = Tweens.IsTweening(badge.transform);
            if (wasTweening)
                Tweens.Kill(badge.transform, complete: true);
            badge.AddPriority(UINotificationPriority.Low, count);
            if (Tweens.IsTweening(badge.transform))
                seen++;
        }

        Assert.Equal(label, text.text);
        Assert.Equal(stored, badge.amountNotifications);
        Assert.Equal(punches, seen);
    }

    [Fact]
    public void A_punch_grows_the_badge_and_returns_it_to_its_scale_even_when_a_second_one_interrupts()
    {
        using var host = SceneBits.Started(frameSeconds: 0.02);
        var badge = Badge(out _, out _, out _);
        badge.AddPriority(UINotificationPriority.Low, 1);
        badge.AddPriority(UINotificationPriority.Low, 2);
        // A tenth of a second lands in the middle of the punch started by the growth from 1 to 2.
        host.StepSeconds(0.1);
        Assert.NotEqual(Vector3.One, badge.transform.localScale);
        // This punch starts while the badge is off its normal scale. If it took that scale as its
        // base, the badge would end at the wrong size.
        badge.AddPriority(UINotificationPriority.Low, 3);
        host.StepSeconds(0.7);
        Assert.Equal(Vector3.One, badge.transform.localScale);
    }

    [Fact]
    public void High_wins_over_low_a_count_of_0_drops_the_low_look_at_the_next_refresh_and_a_hidden_badge_waits_for_the_next_add()
    {
        using var host = SceneBits.Started();
        var badge = Badge(out var high, out var low, out _);

        // The priorities are flags and can be held together; High then hides the low look without
        // removing Low, which shows up once High is gone.
        badge.AddPriority(UINotificationPriority.Low | UINotificationPriority.High);
        Assert.Equal((true, false, true), (high.activeSelf, low.activeSelf, badge.gameObject.activeSelf));

        badge.RemovePriority(UINotificationPriority.High);
        Assert.True(high.activeSelf);
        host.Step();
        Assert.Equal((false, true), (high.activeSelf, low.activeSelf));

        // Zero clears the Low flag immediately, but the low look stays until the next frame, when
        // the whole badge is hidden as no priority is left.
        badge.AddPriority(UINotificationPriority.Low, 0);
        Assert.True(low.activeSelf);
        Assert.Equal(UINotificationPriority.None, badge.currentPriority);
        host.Step();
        Assert.Equal((false, false, false), (high.activeSelf, low.activeSelf, badge.gameObject.activeSelf));

        // Hidden, it no longer refreshes; the next add shows it at once.
        badge.currentPriority = UINotificationPriority.High;
        host.Step();
        Assert.False(badge.gameObject.activeSelf);
        // None adds no flag, yet the call still refreshes the badge, so the High set directly
        // above becomes visible without a frame passing.
        badge.AddPriority(UINotificationPriority.None);
        Assert.Equal((true, true), (high.activeSelf, badge.gameObject.activeSelf));
        badge.RemoveAllPriority();
        host.Step();
        Assert.False(badge.gameObject.activeSelf);
    }
}
