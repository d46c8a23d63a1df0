namespace CoreScripts.Enums;

/// <summary>One of the four swipe directions, or none. Screen y grows upward, so <see cref="Top"/> is up.</summary>
public enum Direction
{
    /// <summary>No direction.</summary>
    None = 0,

    /// <summary>Toward negative x.</summary>
    Left = 1,

    /// <summary>Toward positive x.</summary>
    Right = 2,

    /// <summary>Toward positive y (up the screen).</summary>
    Top = 3,

    /// <summary>Toward negative y (down the screen).</summary>
    Down = 4,
}
