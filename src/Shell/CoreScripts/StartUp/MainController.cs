using CoreScripts.PlayerData;
using Engine;
using Engine.Tweening;
using Tools;

namespace Controllers;

/// <summary>
/// The first game scene's controller: counts the session, releases the loading overlay and sizes the tween pool,
/// in its first update.
/// </summary>
public class MainController : MonoBehaviour
{
    private const int TweenCapacity = 200;
    private const int TimelineCapacity = 150;

    protected override void Start()
    {
        PlayerData.DataStatistic?.NewSession();
        LoadingCanvas.CanBeDestroyed = true;
        Tweens.SetCapacity(TweenCapacity, TimelineCapacity);
    }
}
