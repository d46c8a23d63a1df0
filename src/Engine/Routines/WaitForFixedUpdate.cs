namespace Engine;

/// <summary>Resumes right after the next fixed step (step 2 of a frame that has one; none come while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
