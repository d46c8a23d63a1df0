using Engine;
using PopupSystemAsset.Core.Scripts.Helpers;
using PopupSystemAsset.Core.Scripts.PopupController;

namespace PopupSystemAsset.Core.Scripts;

/// <summary>What the popup system's static access points hold for one running game.</summary>
internal sealed class PopupSystemState
{
    public IPopupController? popupController;
    public BackPressHandler? backPressHandler;
    public Action? backPressEvent;

    public static PopupSystemState Current =>
        EngineRuntime.Running.Services.GetOrAdd(static () => new PopupSystemState());
}
