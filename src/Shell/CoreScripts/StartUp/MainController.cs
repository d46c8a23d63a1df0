using CoreScripts.PlayerData;
using Engine;
using Engine.Tweening;
using Tools;

namespace Controllers;

/// <summary>
/// The first game scene's controller, in its first update: sets the referrer properties and sends the session start
/// (with the count before this session), counts the session, releases the loading overlay and sizes the tween pool.
/// </summary>
public class MainController : MonoBehaviour
{
    private const int TweenCapacity = 200;
    private const int TimelineCapacity = 150;

    /// <inheritdoc />
    protected override void Start()
    {
        try
        {
            AnalyticsScripts.Analytics.SetTrafficParametr();
            AnalyticsScripts.Analytics.SessionStart();
        }
        catch (Exception e)
        {
            // Analytics must not hold up the game: the session is still counted and the overlay released.
            Debug.LogException(e);
        }
        PlayerData.DataStatistic?.NewSession();
        LoadingCanvas.CanBeDestroyed = true;
        Tweens.SetCapacity(TweenCapacity, TimelineCapacity);
    }
}
