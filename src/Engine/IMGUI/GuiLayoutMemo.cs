namespace Engine;

/// <summary>What a layout group measured last frame; this frame's flexible space and scroll limits come from it.</summary>
internal struct GuiLayoutMemo
{
    public float fixedSum;
    public int flexCount;
    public float width;
    public float height;
}
