using Engine;

namespace Tools.TestOnMobile;

/// <summary>Scaffolding of the on-device test menu: marks itself set up once the first scene has loaded.</summary>
public static class TestOnMobileController
{
    /// <summary>True once <see cref="Init"/> has run in this game.</summary>
    public static bool isInited => TestOnMobileState.Current.isInited;

    /// <summary>Run once by the engine after the first scene has loaded.</summary>
    [StartupHook(StartupStage.AfterFirstSceneLoad)]
    public static void Init()
    {
        var state = TestOnMobileState.Current;
        if (!state.isInited)
            state.isInited = true;
    }
}
