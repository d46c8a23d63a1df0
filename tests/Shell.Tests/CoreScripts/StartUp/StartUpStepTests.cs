/*
 * Runs the scene start-up steps on a headless host: the loading overlay, the low-resolution step,
 * the start-up scene and the camera initialisers. Each test gives the host a list of scenes, whose
 * positions are the build indices that LoadScene and the assertions use, then advances the clock
 * by hand and reads engine state. Tests that touch player data get their host from SaveHost, the
 * others from HostWith. Time scale, screen size and the overlay's release flag are static, so a
 * test that depends on one sets or reads it itself after its host has started.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Helpers;
using InitSceneScripts;
using Shell.Tests.CoreScripts.Support;
using Tools;

namespace Shell.Tests.CoreScripts.StartUp;

public class StartUpStepTests
{
    /// <summary>
    /// The order of the arguments decides the build indices: the first scene is 0, the next 1. The
    /// caller owns the started host and must dispose it.
    /// </summary>
    private static HeadlessHost HostWith(params SceneDefinition[] scenes)
    {
        var options = new HostOptions();
        foreach (var scene in scenes)
            options.Scenes.Add(scene);
        return new HeadlessHost(options).Start();
    }

    /// <summary>
    /// The set-up callback does nothing, so such a scene only occupies a build index and shows that
    /// it was reached.
    /// </summary>
    private static SceneDefinition Empty(string name) => new(name, _ => { });

    private static readonly SceneDefinition InitScene = new("Init", _ => new GameObject("Init").AddComponent<InitSceneScript>());

    private static CanvasGroup Overlay()
    {
        // Returns the group rather than the LoadingCanvas because the tests need its alpha, and
        // because its conversion to bool turns false once the overlay has been destroyed.
        var go = new GameObject("Overlay", typeof(RectTransform), typeof(Canvas));
        var group = go.AddComponent<CanvasGroup>();
        go.AddComponent<LoadingCanvas>().canvasGroup = group;
        return group;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_overlay_stays_opaque_until_released_then_fades_over_0_9_unscaled_seconds_and_removes_itself(float timeScale)
    {
        using var host = HostWith(Empty("Sdk"), Empty("Init"), Empty("Game"));
        host.Step();
        var group = Overlay();
        Time.timeScale = timeScale;

        SceneManager.LoadScene(1);
        // Two seconds is more than twice the 0.9 second fade, so an alpha still at 1 proves that
        // the fade waits for the flag and not for time. The scene change just before also shows
        // that the overlay outlives the scene it was made in.
        host.StepSeconds(2);
        Assert.False(LoadingCanvas.CanBeDestroyed);
        Assert.Equal((1f, true), (group.alpha, (bool)group));

        LoadingCanvas.CanBeDestroyed = true;
        // 0.5 of 0.9 seconds leaves the fade part way, whatever its curve, hence the wide range.
        // The further 0.6 makes 1.1 seconds, past the end. The same numbers must hold at time
        // scale 0, since the fade uses unscaled time.
        host.StepSeconds(0.5);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        host.StepSeconds(0.6);
        Assert.False((bool)group);
    }

    [Fact]
    public void Entering_the_low_resolution_step_twice_scales_the_native_resolution_both_times()
    {
        SceneDefinition low = new("Low", _ => new GameObject("Low").AddComponent<ScreenLowSetter>().scale = 0.5f);
        // The same definition sits at indices 1 and 3, each followed by an empty scene, because
        // the step moves on to the next index by itself.
        using var host = HostWith(Empty("Sdk"), low, Empty("Game"), low, Empty("Game again"));
        host.Step();
        var native = new Vector2(Screen.width, Screen.height);
        SceneManager.LoadScene(1);
        host.StepFrames(3);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(((int)(native.X / 2), (int)(native.Y / 2)), (Screen.width, Screen.height));

        // The screen is already at half size here. Scaling the current size again would give a
        // quarter, so the same expected half proves that the step starts from the native size, as
        // do the two log entries naming it.
        SceneManager.LoadScene(3);
        host.StepFrames(3);
        Assert.Equal(4, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(((int)(native.X / 2), (int)(native.Y / 2)), (Screen.width, Screen.height));
        Assert.Equal(2, host.Logs.Count(l => l.Message == "OLD RESOULUTION: " + VectorText.Format(native)));
    }

    [Fact]
    public void The_start_up_scene_loads_saves_and_player_data_then_the_next_scene_after_0_2_scaled_seconds()
    {
        using var saves = new SaveHost(scenes: [InitScene, Empty("Game")]);
        var chain = saves.Host;
        chain.Step();
        Assert.True(global::CoreScripts.PlayerData.PlayerData.IsInited);
        Assert.Equal((50, 30), (Screen.sleepTimeout, Application.targetFrameRate));

        // 0.15 seconds is short of the 0.2 second wait. The next 0.2 brings the total to at least
        // 0.35, well past it.
        chain.StepSeconds(0.15);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        chain.StepSeconds(0.2);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Single(chain.Logs, l => l.Message == "LOADING SCENE 1");
    }

    [Fact]
    public void The_start_up_scenes_wait_is_game_time_so_a_paused_game_stays_in_it()
    {
        using var saves = new SaveHost(scenes: [InitScene, Empty("Game")]);
        var chain = saves.Host;
        chain.Step();
        Time.timeScale = 0;
        // At scale 0 these two seconds add nothing to the wait, though they are ten times its
        // length.
        chain.StepSeconds(2);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);

        Time.timeScale = 0.5f;
        // At half speed 0.3 seconds counts as 0.15, still under 0.2. The following 0.2 counts as
        // 0.1 and takes the total to 0.25, so the scene changes.
        chain.StepSeconds(0.3);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        chain.StepSeconds(0.2);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_failing_analytics_call_in_the_first_game_scene_still_counts_the_session_and_lets_the_overlay_go()
    {
        // No install-referrer stand-in is registered here, so the referrer read throws inside the analytics call.
        using var saves = new SaveHost(scenes: [InitScene, new SceneDefinition("Game", _ => new GameObject("Main").AddComponent<Controllers.MainController>())]);
        var chain = saves.Host;
        // The flag is static, so it is cleared first; the true asserted at the end can then only
        // have been set during this run.
        LoadingCanvas.CanBeDestroyed = false;
        chain.Step();
        // Read after the start-up scene has loaded the data but before the 0.2 second wait ends,
        // so the count is taken ahead of MainController's scene.
        var before = global::CoreScripts.PlayerData.PlayerData.DataStatistic!.GetNowSession;
        chain.StepSeconds(0.5);

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(chain.Logs, l => l.Type == LogType.Exception);
        Assert.Equal((true, before + 1), (LoadingCanvas.CanBeDestroyed, global::CoreScripts.PlayerData.PlayerData.DataStatistic!.GetNowSession));
    }

    [Fact]
    public void Re_entering_the_start_up_scene_keeps_the_loaded_player_data()
    {
        using var saves = new SaveHost(scenes: [InitScene, Empty("Game")]);
        var chain = saves.Host;
        // Long enough to pass the start-up wait and stand in scene 1, so that loading scene 0
        // below is a real second entry.
        chain.StepSeconds(0.5);
        var resources = global::CoreScripts.PlayerData.PlayerData.DataResources;
        resources!.AddMoney(7, global::CoreScripts.PlayerData.TypeMoney.Coin, visual: false);

        SceneManager.LoadScene(0);
        chain.StepSeconds(0.5);
        // Compares references, not amounts: a reload that produced equal data in a new object
        // would still fail here.
        Assert.Same(resources, global::CoreScripts.PlayerData.PlayerData.DataResources);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Camera_initialisers_follow_the_main_camera_and_change_together_in_creation_order()
    {
        using var host = HostWith(Empty("Game"));
        host.Step();
        // The tagged camera must exist before the initialisers are added, as they are expected to
        // have picked it up by the time the first assertion runs.
        var main = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var first = new GameObject("A", typeof(RectTransform), typeof(Canvas)).AddComponent<ScreenSpaceCameraInitializer>();
        var second = new GameObject("B", typeof(RectTransform), typeof(Canvas)).AddComponent<ScreenSpaceCameraInitializer>();
        Assert.Same(main, first.canvas!.worldCamera);

        var other = new GameObject("Other").AddComponent<Camera>();
        // The step after Destroy lets the removal take effect before the list is read.
        // ChangeCamera must then reach the surviving initialiser without tripping over the
        // destroyed one.
        EngineObject.Destroy(first.gameObject);
        host.Step();
        ScreenSpaceCameraInitializer.ChangeCamera(other);
        Assert.Equal([second], ScreenSpaceCameraInitializer.initializators);
        Assert.Same(other, second.canvas!.worldCamera);
    }
}
