using Engine;
using Vantorix;

namespace PopupSystemAsset.Core.Scripts.Helpers;

/// <summary>
/// Turns the device's back key (Escape) into one game-wide <see cref="BackPressEvent"/>. The key is polled in the
/// fixed step; a frame without a fixed step (a short frame, or time scale 0) polls it in Update instead, and one press
/// is raised once however many fixed steps its frame runs. While a full-screen ad covers the game the key belongs to
/// the ad, as on a phone, and nothing is raised.
/// </summary>
public sealed class BackPressHandler : MonoBehaviour
{
    private int raisedFrame = -1;

    /// <summary>Raised on every back press.</summary>
    public static event Action? BackPressEvent
    {
        add
        {
            var state = PopupSystemState.Current;
            state.backPressEvent += value;
        }
        remove
        {
            var state = PopupSystemState.Current;
            state.backPressEvent -= value;
        }
    }

    /// <summary>The one handler of this game, once <see cref="Init"/> has run.</summary>
    public static BackPressHandler? current => PopupSystemState.Current.backPressHandler;

    /// <summary>Creates the persistent "BackPressHandler" object; a second call does nothing.</summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void Init()
    {
        var state = PopupSystemState.Current;
        if (state.backPressHandler != null)
            return;
        var go = new GameObject("BackPressHandler");
        state.backPressHandler = go.AddComponent<BackPressHandler>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Raises <see cref="BackPressEvent"/> now.</summary>
    public static void BackPress() => PopupSystemState.Current.backPressEvent?.Invoke();

    /// <inheritdoc />
    protected override void FixedUpdate() => Poll();

    /// <inheritdoc />
    protected override void Update() => Poll();

    private void Poll()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || raisedFrame == Time.frameCount || FullScreenAdPause.IsActiveNow)
            return;
        raisedFrame = Time.frameCount;
        BackPress();
    }
}
