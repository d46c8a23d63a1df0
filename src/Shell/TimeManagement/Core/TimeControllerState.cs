namespace TimeManagement.Core;

/// <summary>The one timer controller of a runtime.</summary>
internal sealed class TimeControllerState
{
    public TimeController? instance;
    public bool isInit;
}
