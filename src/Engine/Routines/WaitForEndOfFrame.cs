namespace Engine;

/// <summary>Resumes after this frame's drawing (step 7), or the next frame's when yielded at that point already.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
