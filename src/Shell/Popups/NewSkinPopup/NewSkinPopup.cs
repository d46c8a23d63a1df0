using Engine.UI;
using PopupSystemAsset.Core.Scripts;

namespace Popups.NewSkinPopup;

/// <summary>The new-skin popup: the skin's preview; yes closes and opens the skins screen.</summary>
public class NewSkinPopup : BasePopup
{
    /// <summary>Where the preview is shown (template).</summary>
    public Image? PreviewImage;

    private INewSkinPopupData? data;
    private Action? getAction;

    /// <summary>Shows the preview and keeps the action of yes.</summary>
    public void SetData(INewSkinPopupData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        if (PreviewImage != null)
            PreviewImage.sprite = data.SkinPreview;
        getAction = data.OpenSkinScreenAction;
    }

    /// <inheritdoc />
    protected override void Initializing()
    {
    }

    /// <inheritdoc />
    protected override void OnPressYes()
    {
        Close();
        getAction?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnPressNo() => Close();

    /// <inheritdoc />
    protected override void Disposing()
    {
    }
}
