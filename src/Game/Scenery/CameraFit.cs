using Engine;

namespace Game.Scenery;

/// <summary>
/// Keeps the camera's picture wide enough in a narrow or portrait window: it shows at least <see cref="minWidth"/>
/// world units across, and never less height than <see cref="baseSize"/> gives (the landscape picture).
/// </summary>
public sealed class CameraFit : MonoBehaviour
{
    /// <summary>Half the height shown in a landscape window.</summary>
    public float baseSize = 5f;

    /// <summary>World units that stay in view across, whatever the window's shape.</summary>
    public float minWidth = 10.4f;

    private Camera? view;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        view ??= GetComponent<Camera>();
        if (view is null || Screen.width <= 0 || Screen.height <= 0)
            return;
        var aspect = Screen.width / (float)Screen.height;
        var size = MathF.Max(baseSize, minWidth / (2f * aspect));
        if (view.orthographicSize != size)
            view.orthographicSize = size;
    }
}
