namespace Engine;

/// <summary>When a start-up hook runs.</summary>
public enum StartupStage
{
    /// <summary>Before the first scene of the build list loads.</summary>
    BeforeFirstSceneLoad = 0,

    /// <summary>Right after the first scene has loaded (its objects have run Awake and OnEnable), before the first frame.</summary>
    AfterFirstSceneLoad = 1,
}
