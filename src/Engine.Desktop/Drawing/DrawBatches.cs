namespace Engine.Desktop;

/// <summary>
/// Counts the draw calls a frame costs raylib: its batch starts a new one whenever the texture changes, and anything
/// that flushes the batch (a clip) makes the next draw start one too.
/// </summary>
internal sealed class DrawBatches
{
    private uint texture;
    private bool open;
    private int counting;

    /// <summary>Draw calls of the last whole frame.</summary>
    public int LastFrame { get; private set; }

    public void BeginFrame()
    {
        counting = 0;
        open = false;
    }

    public void EndFrame() => LastFrame = counting;

    /// <summary>A draw from the GPU texture <paramref name="textureId"/>.</summary>
    public void Use(uint textureId)
    {
        if (open && textureId == texture)
            return;
        counting++;
        texture = textureId;
        open = true;
    }

    /// <summary>The batch was flushed: the next draw starts a new call.</summary>
    public void Flush() => open = false;
}
