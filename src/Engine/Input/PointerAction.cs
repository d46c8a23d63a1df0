namespace Engine;

/// <summary>What a pointer did, as a host reports it.</summary>
public enum PointerAction
{
    /// <summary>Went down (finger touched, button pressed).</summary>
    Down = 0,

    /// <summary>Moved, pressed or not.</summary>
    Move = 1,

    /// <summary>Came up.</summary>
    Up = 2,
}
