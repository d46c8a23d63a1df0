using Engine;

namespace Vantorix.Helpers;

/// <summary>Shared wait objects for routines, built once.</summary>
public static class WaitFor
{
    /// <summary>Waits for the next fixed step.</summary>
    public static readonly WaitForFixedUpdate FixedStep = new();

    /// <summary>Waits for the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Waits 1 s of scaled game time.</summary>
    public static readonly WaitForSeconds Second = new(1f);
}
