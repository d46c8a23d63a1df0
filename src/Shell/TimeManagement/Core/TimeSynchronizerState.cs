namespace TimeManagement.Core;

/// <summary>The synchronised signal and the live synchroniser of one runtime.</summary>
internal sealed class TimeSynchronizerState
{
    public readonly List<Action> OnSynchronizedEvent = new();
    public TimeSynchronizer? Active;
}
