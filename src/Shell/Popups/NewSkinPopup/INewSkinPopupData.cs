using Engine;

namespace Popups.NewSkinPopup;

/// <summary>What the new-skin popup is told.</summary>
public interface INewSkinPopupData
{
    /// <summary>The skin's preview picture.</summary>
    Sprite? SkinPreview { get; set; }

    /// <summary>Opens the skins screen; runs on yes.</summary>
    Action? OpenSkinScreenAction { get; set; }
}
