using System.Collections;
using System.Globalization;
using Engine;

namespace InitSceneScripts;

/// <summary>
/// The start-up scene: fixes frame rate and screen sleep, loads the saves and the player data in its first update,
/// then after 0.2 s of scaled time loads the next scene of the build list asynchronously.
/// </summary>
public class InitSceneScript : MonoBehaviour
{
    private const int SleepSeconds = 50;
    private const int FrameRate = 30;
    private const float PauseSeconds = 0.2f;

    /// <inheritdoc />
    protected override void Awake()
    {
        Screen.sleepTimeout = SleepSeconds;
        Application.targetFrameRate = FrameRate;
        Tools.IPhoneSpeaker.ForceToSpeaker();
        global::IosLogger.Init();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Both calls do nothing on a second entry: the saves load once per run.
        CoreScripts.PlayerData.PlayerData.LoadSaves();
        CoreScripts.PlayerData.PlayerData.Init();
        StartCoroutine(LoadNext());
    }

    private static IEnumerator LoadNext()
    {
        yield return new WaitForSeconds(PauseSeconds);
        var next = SceneManager.GetActiveScene().buildIndex + 1;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "LOADING SCENE {0}", next));
        var operation = SceneManager.LoadSceneAsync(next);
        if (operation is null)
            yield break;
        while (!operation.isDone)
            yield return null;
    }
}
