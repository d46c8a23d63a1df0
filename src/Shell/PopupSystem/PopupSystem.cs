using Engine;
using PopupSystemAsset.Core.Scripts.PopupController;
using Controller = PopupSystemAsset.Core.Scripts.PopupController.PopupController;

namespace PopupSystemAsset.Core.Scripts;

/// <summary>
/// The one popup controller of the game. <see cref="Init"/> runs before the first scene loads and clones the
/// controller from its template "PopupSystem"; the clone survives scene loads for the whole run.
/// </summary>
public static class PopupSystem
{
    /// <summary>The resource path of the controller's template.</summary>
    public const string TemplatePath = "PopupSystem";

    /// <summary>The controller, empty until <see cref="Init"/> has run.</summary>
    public static IPopupController? popupController
    {
        get => PopupSystemState.Current.popupController;
        private set => PopupSystemState.Current.popupController = value;
    }

    /// <summary>The controller; set before the first scene, so callers do not check.</summary>
    public static IPopupController Instance => popupController!;

    /// <summary>Creates the controller from its template; a second call does nothing.</summary>
    [StartupHook(StartupStage.BeforeFirstSceneLoad)]
    public static void Init()
    {
        if (popupController is not null)
            return;
        var template = Resources.Load<Controller>(TemplatePath);
        if (template is null)
        {
            Debug.LogWarning($"The popup controller template \"{TemplatePath}\" is missing or has no {nameof(Controller)}; no popup can open.");
            return;
        }
        var controller = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(controller.gameObject);
        controller.gameObject.name = "PopupSystem";
        controller.Init();
        popupController = controller;
    }
}
