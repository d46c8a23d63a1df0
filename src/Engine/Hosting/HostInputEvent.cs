using System.Numerics;

namespace Engine.Hosting;

/// <summary>What a <see cref="HostInputEvent"/> reports; one per call of <see cref="HostInput"/>.</summary>
public enum HostInputKind : byte
{
    /// <summary>A finger touched: <see cref="HostInputEvent.Id"/> is the pointer, <see cref="HostInputEvent.Value"/> the screen position.</summary>
    PointerDown = 1,

    /// <summary>A pointer moved (as for <see cref="PointerDown"/>).</summary>
    PointerMove = 2,

    /// <summary>A finger lifted (as for <see cref="PointerDown"/>).</summary>
    PointerUp = 3,

    /// <summary>The wheel turned by <see cref="HostInputEvent.Value"/> (x, y).</summary>
    Scroll = 4,

    /// <summary>A key went down: <see cref="HostInputEvent.Id"/> is the key code.</summary>
    KeyDown = 5,

    /// <summary>A key came up.</summary>
    KeyUp = 6,

    /// <summary>A key pressed for one frame.</summary>
    KeyTap = 7,

    /// <summary>The accelerometer reads <see cref="HostInputEvent.Value"/>.</summary>
    Acceleration = 8,

    /// <summary>The accelerometer reads <see cref="HostInputEvent.Value"/> for one frame, then <see cref="HostInputEvent.Rest"/>.</summary>
    Jolt = 9,

    /// <summary>The screen is <see cref="HostInputEvent.Id"/> by <see cref="HostInputEvent.Height"/> pixels.</summary>
    ScreenSize = 10,

    /// <summary>The focus changed: <see cref="HostInputEvent.Id"/> is 1 for gained, 0 for lost.</summary>
    Focus = 11,

    /// <summary>The pause changed: <see cref="HostInputEvent.Id"/> is 1 for paused, 0 for resumed.</summary>
    Pause = 12,

    /// <summary>The player closed the game.</summary>
    Quit = 13,
}

/// <summary>One call of <see cref="HostInput"/> as data, so a recorder can keep it and a replayer hand it back through <see cref="HostInput.Apply"/>.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Id">The pointer id, key code, screen width or on/off flag, by kind.</param>
/// <param name="Value">The position, scroll, or accelerometer reading, by kind.</param>
/// <param name="Rest">A jolt's reading after its frame.</param>
/// <param name="Height">The screen height for <see cref="HostInputKind.ScreenSize"/>.</param>
public readonly record struct HostInputEvent(HostInputKind Kind, int Id = 0, Vector3 Value = default, Vector3 Rest = default, int Height = 0);
