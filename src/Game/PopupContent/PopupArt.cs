using System.Numerics;
using Engine;

namespace Game.PopupContent;

/// <summary>
/// The popups' pictures, drawn in code: rounded, framed panels that nine-slice to any size, round buttons, the
/// vibration switch's two states, a coin and a skin preview. Made once per running game and shared by the templates.
/// </summary>
public sealed class PopupArt
{
    private const int PanelSize = 96;
    private const int PanelRadius = 30;
    private const int PanelFrame = 6;

    private readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>The art of the running game.</summary>
    public static PopupArt Current =>
        EngineRuntime.Running.Services.GetOrAdd(static () => new PopupArt());

    /// <summary>The window: cream with a warm brown frame.</summary>
    public Sprite Window => Panel("window", PopupColors.WindowFill, PopupColors.WindowFrame, PanelFrame);

    /// <summary>A rounded, framed panel that slices; its fill is a little lighter at the top.</summary>
    public Sprite Panel(string name, Color fill, Color frame, int frameWidth) =>
        Get(name, () => RoundedRect(PanelSize, PanelSize, PanelRadius, frameWidth, fill, frame, sliced: true));

    /// <summary>A filled circle with a frame.</summary>
    public Sprite Circle(string name, Color fill, Color frame) =>
        Get(name, () => RoundedRect(64, 64, 32, 4, fill, frame, sliced: false));

    /// <summary>The vibration switch, on (green, knob right) or off (grey, knob left).</summary>
    public Sprite Switch(bool on) => Get(on ? "switch-on" : "switch-off", () => SwitchSprite(on));

    private Sprite Get(string name, Func<Sprite> make)
    {
        if (made.TryGetValue(name, out var sprite) && sprite != null)
            return sprite;
        sprite = make();
        sprite.name = name;
        made[name] = sprite;
        return sprite;
    }

    private static Sprite RoundedRect(int width, int height, float radius, float frame, Color fill, Color frameColor, bool sliced)
    {
        var texture = new Texture2D(width, height);
        var top = Color.Lerp(fill, Color.white, 0.18f);
        for (var y = 0; y < height; y++)
        {
            var shade = Color.Lerp(fill, top, y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, width, height, radius);
                var color = Color.Lerp(frameColor, shade, Math.Clamp(-d - frame + 0.5f, 0f, 1f));
                color.a *= Math.Clamp(0.5f - d, 0f, 1f);
                texture.SetPixel(x, y, color);
            }
        }
        var border = sliced ? new Vector4(radius + frame) : Vector4.Zero;
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, border);
    }

    // Signed distance from a point to the edge of a rounded rectangle filling the texture: negative inside.
    private static float RoundedDistance(float x, float y, int width, int height, float radius)
    {
        var qx = MathF.Abs(x - width / 2f) - (width / 2f - radius);
        var qy = MathF.Abs(y - height / 2f) - (height / 2f - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static Sprite SwitchSprite(bool on)
    {
        const int w = 128, h = 64;
        var texture = new Texture2D(w, h);
        var track = on ? PopupColors.SwitchOn : PopupColors.SwitchOff;
        var knobX = on ? w - h / 2f : h / 2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, h / 2f);
                var color = track;
                color.a = Math.Clamp(0.5f - d, 0f, 1f);
                var knob = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(knobX, h / 2f)) - (h / 2f - 6f);
                color = Color.Lerp(color, Color.white, Math.Clamp(0.5f - knob, 0f, 1f));
                texture.SetPixel(x, y, color);
            }
        }
        return Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }
}
