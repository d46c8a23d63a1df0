using System.Collections;
using Engine;

namespace CoreScripts.Saves;

/// <summary>
/// Saves the player data every 3 s of real time (whatever the time scale), at once whenever the app loses focus, and when it quits,
/// but never before the player data is initialised. Registered right after the first scene has loaded; the component
/// itself is created on a persistent object "AutoSaver" when the player data is initialised.
/// </summary>
public class AutoSaver : MonoBehaviour
{
    private const float IntervalSeconds = 3f;

    private readonly WaitForSecondsRealtime interval = new(IntervalSeconds);

    /// <summary>Registers the creation of the autosaver on the player-data initialised event.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init() => PlayerData.PlayerData.PlayerDataInitedEvent += CreateAutoSaver;

    private static void CreateAutoSaver()
    {
        var host = new GameObject("AutoSaver");
        DontDestroyOnLoad(host);
        host.AddComponent<AutoSaver>();
    }

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(SaveLoop());

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            TrySave();
    }

    // Quitting from a window that has no focus (the player pressed Ctrl+C in the terminal) brings no focus loss, so the
    // quit saves too: whatever changed since the last timed save is kept.
    /// <inheritdoc />
    protected override void OnApplicationQuit() => TrySave();

    private IEnumerator SaveLoop()
    {
        while (true)
        {
            yield return interval;
            TrySave();
        }
    }

    private static void TrySave()
    {
        if (!PlayerData.PlayerData.IsInited || PlayerData.PlayerData.GetSaveManager is null)
            return;
        try
        {
            PlayerData.PlayerData.Save(false);
        }
        catch (Exception e)
        {
            // A failing save must not end the loop: the next one may succeed.
            Debug.LogException(e);
        }
    }
}
