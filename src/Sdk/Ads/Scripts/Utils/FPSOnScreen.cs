using System.Globalization;
using Engine;

namespace VantorixSDK;

/// <summary>Shows the smoothed frame time and frame rate in a line at the top-left corner of the screen.</summary>
public class FPSOnScreen : MonoBehaviour
{
    /// <summary>The label's text colour: dark blue.</summary>
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>Smoothed frame time in seconds (0 at start).</summary>
    public float deltaTime;

    private readonly GUIStyle style = CreateStyle();

    /// <summary>Moves the smoothed frame time a tenth of the way towards this frame's real (unscaled) length.</summary>
    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
    }

    /// <summary>Draws "{ms} ms ({fps} fps)" across the top of the screen, 2 % of its height tall.</summary>
    protected override void OnGUI()
    {
        var w = Screen.width;
        var h = Screen.height;
        var size = h * 2 / 100;
        var rect = new Rect(0, 0, w, size);
        style.fontSize = size;
        var msec = deltaTime * 1000f;
        var fps = 1f / deltaTime;
        GUI.Label(rect, FormatLabel(msec, fps), style);
    }

    // A label under the pointer is drawn in its hover look: both looks have the one colour.
    private static GUIStyle CreateStyle()
    {
        var look = new GUIStyleState { textColor = TextColor };
        return new GUIStyle { alignment = TextAnchor.UpperLeft, normal = look, hover = look };
    }

    /// <summary>The label's text for a frame time in milliseconds and a frame rate.</summary>
    public static string FormatLabel(float msec, float fps) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
}
