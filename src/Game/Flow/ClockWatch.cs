using Engine;
using TimeManagement.Core;

namespace Game.Flow;

/// <summary>
/// Tells the player once per scene when the game clock has not been set from the time server for a while: timers and
/// the boost need it. Real time, so a paused game still notices.
/// </summary>
public sealed class ClockWatch : MonoBehaviour
{
    /// <summary>Real seconds without a synchronised clock before the notice.</summary>
    public float patience = 10f;

    private float waited;
    private bool told;

    protected override void Update()
    {
        if (told || TimeController.IsTimeSynced)
        {
            waited = 0;
            return;
        }
        waited += Time.unscaledDeltaTime;
        if (waited < patience)
            return;
        told = true;
        Debug.LogWarning("The time server has not answered for " + patience + " s; timers wait for the game clock.");
        GamePopupsFlow.NoInternet();
    }
}
