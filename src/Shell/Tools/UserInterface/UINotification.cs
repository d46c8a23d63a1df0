using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Tools;

/// <summary>
/// A badge with a high-priority and a low-priority look and an optional count ("9+" from ten on). It refreshes after
/// every frame's updates while shown, and at once when a priority is added; a count that grows punches its scale.
/// </summary>
public class UINotification : MonoBehaviour
{
    /// <summary>The high-priority look.</summary>
    public GameObject? hightPriorityNotification;

    /// <summary>The low-priority look.</summary>
    public GameObject? lowPriorityNotification;

    /// <summary>The label showing the count.</summary>
    public Text? textOfNotification;

    /// <summary>The looks asked for.</summary>
    public UINotificationPriority currentPriority = UINotificationPriority.None;

    /// <summary>The count shown, clamped to 0..10; -1 until a count is first given.</summary>
    public int amountNotifications = -1;

    /// <summary>Strength of the punch when the count grows.</summary>
    public static readonly Vector3 PunchStrength = new(1.3f, 1.3f, 1.3f);

    // A copy of the badge punches on its own.
    [NotCloned]
    private Tween punch;

    /// <summary>
    /// Asks for a look, optionally with a count. A count of 10 or more reads "9+"; a count above the one shown punches the
    /// badge; a count of 0 or less drops the low look (shown at the next refresh) and adds nothing.
    /// </summary>
    public void AddPriority(UINotificationPriority priority, int? amountNotifications = null)
    {
        if (amountNotifications is { } count)
        {
            if (textOfNotification != null)
                textOfNotification.text = count >= 10 ? "9+" : count.ToString(CultureInfo.InvariantCulture);
            var clamped = Math.Clamp(count, 0, 10);
            if (this.amountNotifications != -1 && this.amountNotifications < clamped)
                Punch();
            this.amountNotifications = clamped;
            if (count <= 0)
            {
                currentPriority &= ~UINotificationPriority.Low;
                return;
            }
        }
        currentPriority |= priority;
        Refresh();
    }

    /// <summary>Drops a look (shown at the next refresh).</summary>
    public void RemovePriority(UINotificationPriority priority) => currentPriority &= ~priority;

    /// <summary>Drops every look.</summary>
    public void RemoveAllPriority() => currentPriority = UINotificationPriority.None;

    /// <summary>Refreshes after the frame's updates.</summary>
    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the high look if asked for, else the low look if asked for; the badge shows exactly when one of them does.</summary>
    public void Refresh()
    {
        var high = (currentPriority & UINotificationPriority.High) != 0;
        var low = !high && (currentPriority & UINotificationPriority.Low) != 0;
        if (hightPriorityNotification != null)
            hightPriorityNotification.SetActive(high);
        if (lowPriorityNotification != null)
            lowPriorityNotification.SetActive(low);
        var shown = (hightPriorityNotification != null && hightPriorityNotification.activeSelf)
                    || (lowPriorityNotification != null && lowPriorityNotification.activeSelf);
        gameObject.SetActive(shown);
    }

    private void Punch()
    {
        // A punch still running is finished first, so the badge springs back to its own scale and never drifts.
        if (punch.IsActive())
            punch.Complete();
        punch = transform.DOPunchScale(PunchStrength, 0.6f, 3, 1f).SetLink(gameObject);
    }
}
