namespace Engine;

/// <summary>Resumes in the end-of-frame step, after this frame's drawing, or the next frame's when yielded at that point already.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
