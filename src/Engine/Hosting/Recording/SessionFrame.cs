namespace Engine.Hosting.Recording;

/// <summary>
/// Everything from outside that one frame took, from its start to the next frame's start: the web answers handed
/// over at its start, every reading of the clock and of the device's calendar clock, then the host's input after it.
/// Frame 0 is what came before the first frame (start-up); its input is split at the start-up.
/// </summary>
public sealed class SessionFrame
{
    /// <summary>Web answers handed to the game at the frame's start, in the order the requests were sent.</summary>
    public List<SessionWebAnswer> WebAnswers { get; } = new();

    /// <summary>The clock's readings (seconds), in order.</summary>
    public List<double> ClockReadings { get; } = new();

    /// <summary>The calendar clock's readings (UTC ticks), in order.</summary>
    public List<long> DeviceClockReadings { get; } = new();

    /// <summary>The host's input after the frame (for frame 0: before and after the start-up, see <see cref="InputBeforeStart"/>).</summary>
    public List<HostInputEvent> Inputs { get; } = new();

    /// <summary>How many of <see cref="Inputs"/> came before the start-up (frame 0 only).</summary>
    public int InputBeforeStart { get; set; }

    /// <summary>Empties the frame for the next one (its lists keep their room).</summary>
    internal void Clear()
    {
        WebAnswers.Clear();
        ClockReadings.Clear();
        DeviceClockReadings.Clear();
        Inputs.Clear();
        InputBeforeStart = 0;
    }
}
