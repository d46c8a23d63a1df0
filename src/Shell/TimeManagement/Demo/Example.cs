using System.Diagnostics.CodeAnalysis;
using Engine;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace TimeManagement.Demo;

/// <summary>Shows how game code reaches the timer service: found in the scene on the first update, kept as <see cref="ITimeController"/>.</summary>
public class Example : MonoBehaviour
{
    [SuppressMessage("Performance", "CA1859:Use concrete types when possible for improved performance", Justification = "The demo shows game code holding the timer service by its interface.")]
    private ITimeController? timeController;
    private bool lookedUp;

    /// <summary>The game clock read at the first update (0 when no controller was found).</summary>
    public double CurrentTime { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (lookedUp)
            return;
        lookedUp = true;
        timeController = FindObjectOfType<TimeController>();
        if (timeController is not null)
            CurrentTime = timeController.GetCurrentTime();
    }

    /// <summary>Where a game would react to a finished timer.</summary>
    public void TimerEndHandler(TimerObject timer)
    {
    }
}
