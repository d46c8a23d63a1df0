namespace Engine.Hosting.Recording;

/// <summary>The clock of a replay: the recorded readings, in order.</summary>
internal sealed class ReplayClock(ReplayReadings<double> readings) : IClock
{
    public double Now => readings.Next();
}
