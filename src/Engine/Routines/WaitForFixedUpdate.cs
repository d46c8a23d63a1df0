namespace Engine;

/// <summary>Resumes right after the next fixed step (in the fixed steps of a frame that has one; none come while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
