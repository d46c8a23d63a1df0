namespace Engine;

/// <summary>Where in a frame a host's or library's <see cref="IFrameSystem"/> runs, listed in frame order (the frame contract is in src/Engine/README.md).</summary>
public enum FrameStage
{
    /// <summary>The very start of a frame, before it reads the clock: where a recorder or a replayer hands over what arrived since the last frame.</summary>
    FrameStart = 0,

    /// <summary>The input step: queued input applies.</summary>
    Input = 1,

    /// <summary>The tween step, before LateUpdate.</summary>
    Tweens = 2,

    /// <summary>The draw step, before the immediate-mode GUI pass: the host draws the scene.</summary>
    Draw = 3,

    /// <summary>The draw step, after the immediate-mode GUI pass: the host presents the frame.</summary>
    AfterDraw = 4,
}
