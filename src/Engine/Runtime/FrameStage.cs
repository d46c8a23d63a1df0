namespace Engine;

/// <summary>Points in the frame where hosts and libraries hook their own work (the frame: src/Engine/README.md).</summary>
public enum FrameStage
{
    /// <summary>The input step: queued input applies.</summary>
    Input = 0,

    /// <summary>The tween step, before LateUpdate.</summary>
    Tweens = 1,

    /// <summary>The draw step, before the immediate-mode GUI pass: the host draws the scene.</summary>
    Draw = 2,

    /// <summary>The draw step, after the immediate-mode GUI pass: the host presents the frame.</summary>
    AfterDraw = 3,

    /// <summary>The very start of a frame, before it reads the clock: where a recorder or a replayer hands over what arrived since the last frame.</summary>
    FrameStart = 4,
}
