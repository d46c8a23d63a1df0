using Engine;
using TimeManagement.Core;
using TimeManagement.Core.Saves;

namespace TimeManagement.Demo;

/// <summary>Shows how game code reaches the timer service: found in the scene on the first update, kept as <see cref="ITimeController"/>.</summary>
public class Example : MonoBehaviour
{
    private ITimeController? timeController;
    private bool lookedUp;

    /// <summary>The game clock read at the first update (0 when no controller was found).</summary>
    public double CurrentTime { get; private set; }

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
