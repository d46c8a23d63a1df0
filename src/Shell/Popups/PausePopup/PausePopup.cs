using Engine;
using Engine.UI;
using PopupSystemAsset.Core.Scripts;
using SoundAndMusicTools.SoundControllerAsset;
using Vantorix.VibroPlugin;

namespace Popups.PausePopup;

/// <summary>
/// The pause popup: a vibration switch, and menu and skip buttons whose actions run only once the close animation has
/// finished and the popup has left the active list. Closing by yes, no or the back key runs neither.
/// </summary>
public class PausePopup : BasePopup
{
    /// <summary>How long the switch vibrates when turned on, in milliseconds.</summary>
    public const long ToggleVibrationMilliseconds = 50;

    /// <summary>The switch's image (template).</summary>
    public Image? VibroToggle;

    /// <summary>The switch's picture when on (template).</summary>
    public Sprite? vibroOn;

    /// <summary>The switch's picture when off (template).</summary>
    public Sprite? vibroOff;

    private IPauseData? data;
    private Action? activeCallback;

    /// <summary>Stores the actions of the menu and skip buttons.</summary>
    public void SetData(IPauseData data) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>The menu button: closes, then runs the menu action.</summary>
    public void GotToMenu()
    {
        activeCallback = data?.ToMenuAction;
        Close();
    }

    /// <summary>The skip button: closes, then runs the skip action.</summary>
    public void SkipLevel()
    {
        activeCallback = data?.SkipAction;
        Close();
    }

    /// <summary>Flips the stored vibration switch; turning it on vibrates once.</summary>
    public void ToggleVibro()
    {
        var isOn = !SoundAndMusicSettings.VibroValue;
        SoundAndMusicSettings.VibroValue = isOn;
        if (isOn)
            Vibrator.Vibrate(ToggleVibrationMilliseconds);
        RefreshVibroValue(isOn);
    }

    /// <summary>Shows the switch's on or off picture.</summary>
    public void RefreshVibroValue(bool isOn)
    {
        if (VibroToggle != null)
            VibroToggle.sprite = isOn ? vibroOn : vibroOff;
    }

    /// <summary>After the base (the controller has already let the popup go), runs the chosen button's action.</summary>
    public override void OnCloseWindowComplete()
    {
        base.OnCloseWindowComplete();
        var callback = activeCallback;
        activeCallback = null;
        callback?.Invoke();
    }

    /// <inheritdoc />
    protected override void Initializing() => RefreshVibroValue(SoundAndMusicSettings.VibroValue);

    /// <inheritdoc />
    protected override void OnPressYes()
    {
    }

    /// <inheritdoc />
    protected override void OnPressNo()
    {
    }

    /// <inheritdoc />
    protected override void Disposing()
    {
    }
}
