namespace Engine;

/// <summary>Points in the frame where hosts and libraries hook their own work.</summary>
public enum FrameStage
{
    /// <summary>Step 1: input is read.</summary>
    Input = 0,

    /// <summary>Step 5, before LateUpdate: tweens.</summary>
    Tweens = 1,

    /// <summary>Step 6: drawing of the scene, before the immediate-mode GUI pass.</summary>
    Draw = 2,

    /// <summary>Step 6: after the immediate-mode GUI pass (the host presents the frame here).</summary>
    AfterDraw = 3,
}
