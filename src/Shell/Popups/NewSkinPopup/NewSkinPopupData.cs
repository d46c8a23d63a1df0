using Engine;

namespace Popups.NewSkinPopup;

/// <summary>The new-skin popup's data.</summary>
public class NewSkinPopupData : INewSkinPopupData
{
    /// <inheritdoc />
    public Sprite? SkinPreview { get; set; }

    /// <inheritdoc />
    public Action? OpenSkinScreenAction { get; set; }
}
