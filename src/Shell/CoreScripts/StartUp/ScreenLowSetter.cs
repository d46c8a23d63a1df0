using System.Numerics;
using Engine;

namespace Tools;

/// <summary>
/// An optional start-up step that lowers the resolution by <see cref="scale"/> and moves on to the next scene. The
/// native resolution is captured once per run, so entering the step again never compounds the scaling.
/// </summary>
public class ScreenLowSetter : MonoBehaviour
{
    /// <summary>Factor applied to both screen dimensions.</summary>
    public float scale = 1f;

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = StartUpState.Current;
        if (state.BaseScreen == Vector2.Zero)
            state.BaseScreen = new Vector2(Screen.width, Screen.height);
        Debug.Log("OLD RESOULUTION: " + VectorText.Format(state.BaseScreen));
        var width = (int)(state.BaseScreen.X * scale);
        var height = (int)(state.BaseScreen.Y * scale);
        if (width <= 0 || height <= 0)
        {
            Debug.LogError($"ScreenLowSetter: a scale of {scale} gives no screen; the resolution is left as it is.");
            return;
        }
        Screen.SetResolution(width, height, Screen.fullScreen);
    }

    /// <inheritdoc />
    protected override void Start() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}
