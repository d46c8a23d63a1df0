using Engine;

namespace Tools.ForEditor;

/// <summary>
/// A left-over screenshot helper with no effect: its start-up hook does nothing, it reads the Page Up key every frame
/// and ignores it, and <see cref="Screen"/> does nothing. (The desktop host's F12 takes screenshots.)
/// </summary>
public class ScreenshotScript : MonoBehaviour
{
    /// <summary>Runs once after the first scene has loaded; does nothing.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void OnStartup()
    {
    }

    /// <summary>Reads the Page Up key and ignores it.</summary>
    protected override void Update() => _ = Input.GetKeyDown(KeyCode.PageUp);

    /// <summary>Does nothing.</summary>
    public void Screen()
    {
    }
}
