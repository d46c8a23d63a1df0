namespace Engine;

/// <summary>
/// An image a camera renders into instead of the screen. Its pixels (8-bit RGBA, row 0 at the bottom) are what the
/// last <see cref="Camera.Render"/> drew; <see cref="Texture2D.ReadPixels"/> copies them from the
/// <see cref="active"/> target.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    private readonly Color32[] pixels;

    /// <summary>Creates a target of the given size in pixels; <paramref name="depth"/> is accepted for familiarity.</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.depth = depth;
        pixels = new Color32[width * height];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Depth-buffer bits asked for (drawing here is layered by sort order, so it has no effect).</summary>
    public int depth { get; }

    /// <summary>Changes each time a render writes the pixels.</summary>
    public int version { get; private set; }

    /// <summary>
    /// The target reads come from on this thread's game (null: none). Setting a destroyed texture clears it.
    /// </summary>
    public static RenderTexture? active
    {
        get => EngineRuntime.Current is { } runtime && runtime.Services.TryGet<ActiveRenderTarget>(out var state) && state.Target != null
            ? state.Target
            : null;
        set => EngineRuntime.Running.Services.GetOrAdd(static () => new ActiveRenderTarget()).Target = value;
    }

    /// <summary>The pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> GetPixels32() => pixels;

    /// <summary>Replaces every pixel (row by row from the bottom); what a host's camera renderer calls after drawing.</summary>
    public void WritePixels(ReadOnlySpan<Color32> bottomUpPixels)
    {
        if (bottomUpPixels.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {bottomUpPixels.Length}.", nameof(bottomUpPixels));
        bottomUpPixels.CopyTo(pixels);
        version++;
    }

    internal Span<Color32> PixelSpan => pixels;

    internal void Touch() => version++;

    private sealed class ActiveRenderTarget
    {
        public RenderTexture? Target;
    }
}
