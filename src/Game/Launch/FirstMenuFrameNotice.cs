using Engine;

namespace Game.Launch;

/// <summary>
/// Says once, on the console, when the menu's first frame has been drawn (and, in the window, presented): the end of
/// the start-up a player waits through, which the cold-start benchmark times from the process's launch.
/// </summary>
internal sealed class FirstMenuFrameNotice(TextWriter console) : IFrameSystem
{
    /// <summary>The line printed, which the benchmark waits for.</summary>
    public const string Line = "First menu frame drawn.";

    private bool said;

    public void RunFrame(EngineRuntime runtime)
    {
        if (said || SceneManager.GetActiveScene().name != Flow.GameScenes.Menu)
            return;
        said = true;
        console.WriteLine(Line);
    }
}
