using Engine;
using Tools;

namespace Helpers;

/// <summary>Keeps a canvas's render camera on the scene's main camera; <see cref="ChangeCamera"/> moves them all.</summary>
public class ScreenSpaceCameraInitializer : MonoBehaviour
{
    /// <summary>The canvas on this object whose render camera is managed.</summary>
    public Canvas? canvas;

    /// <summary>Every live instance, in creation order.</summary>
    public static List<ScreenSpaceCameraInitializer> initializators => StartUpState.Current.Initializators;

    /// <summary>Sets the canvas's render camera.</summary>
    public void SetNewCameraToCanvas(Camera? camera)
    {
        if (canvas is not null)
            canvas.worldCamera = camera;
    }

    /// <summary>Applies <see cref="SetNewCameraToCanvas"/> to every registered instance in list order.</summary>
    public static void ChangeCamera(Camera? camera)
    {
        foreach (var initializer in initializators.ToArray())
            initializer.SetNewCameraToCanvas(camera);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        initializators.Add(this);
        SetNewCameraToCanvas(Camera.main);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => initializators.Remove(this);
}
