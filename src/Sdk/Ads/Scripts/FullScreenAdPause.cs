using Engine;
using Engine.Audio;

namespace Vantorix;

/// <summary>
/// Pauses the game while a full-screen ad covers it, as a phone does when the ad's own screen comes up: game time stands
/// still (time scale 0: countdowns, growth, scaled waits and tweens), every sound is paused, and the game is told input
/// belongs to the ad (<see cref="IsActive"/>; the back key handler reads it). The pause starts when a show is accepted
/// and ends when its close is delivered; the time scale and sound the game had are put back. Something that sets the
/// time scale during the ad (a scene load) is taken as what the game wants afterwards, and the scale is held at 0
/// again before the next frame reads its clock. Main thread.
/// </summary>
public sealed class FullScreenAdPause : IFrameSystem
{
    private readonly HashSet<object> holders = new();
    private float resumeScale = 1f;
    private bool resumeSoundPaused;

    private FullScreenAdPause()
    {
    }

    /// <summary>Raised with true when the pause starts and false when it ends.</summary>
    public event Action<bool>? Changed;

    /// <summary>Whether a full-screen ad covers the game now.</summary>
    public bool IsActive => holders.Count > 0;

    /// <summary>Whether a full-screen ad covers the running game now (false when no game runs on this thread).</summary>
    public static bool IsActiveNow =>
        EngineRuntime.Current is { } runtime && runtime.Services.TryGet<FullScreenAdPause>(out var pause) && pause.IsActive;

    /// <summary>The pause of <paramref name="runtime"/>; the first call hooks it into the start of each frame.</summary>
    public static FullScreenAdPause For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(runtime, static rt =>
        {
            var pause = new FullScreenAdPause();
            rt.AddSystem(FrameStage.FrameStart, pause);
            return pause;
        });
    }

    /// <summary>Starts (or keeps) the pause for <paramref name="show"/>.</summary>
    public void Hold(object show)
    {
        ArgumentNullException.ThrowIfNull(show);
        if (!holders.Add(show) || holders.Count > 1)
            return;
        resumeScale = Time.timeScale;
        resumeSoundPaused = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        Changed?.Invoke(true);
    }

    /// <summary>Ends <paramref name="show"/>'s hold; the game resumes when no show holds the pause.</summary>
    public void Release(object show)
    {
        if (show is null || !holders.Remove(show) || holders.Count > 0)
            return;
        Time.timeScale = resumeScale;
        AudioListener.pause = resumeSoundPaused;
        Changed?.Invoke(false);
    }

    /// <summary>Before the frame reads its clock: keeps game time stopped while an ad covers the game.</summary>
    public void RunFrame(EngineRuntime runtime)
    {
        if (!IsActive || Time.timeScale == 0f)
            return;
        resumeScale = Time.timeScale;
        Time.timeScale = 0f;
    }
}
