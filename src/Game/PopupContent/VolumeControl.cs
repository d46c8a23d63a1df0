using System.Numerics;
using Engine;
using SoundAndMusicTools.MainMusicController;
using SoundAndMusicTools.SoundControllerAsset;

namespace Game.PopupContent;

/// <summary>
/// One volume row of the settings: its bar shows the stored sound or music volume, and its buttons step it by a
/// tenth within 0..1. The music's volume changes at once; a sound's from the next one played.
/// </summary>
public sealed class VolumeControl : MonoBehaviour
{
    /// <summary>The size of one step.</summary>
    public const float Step = 0.1f;

    /// <summary>True for the music volume, false for the sound volume.</summary>
    public bool music;

    /// <summary>The bar's fill; its width is the volume.</summary>
    public RectTransform? fill;

    /// <summary>The volume this row controls.</summary>
    public float Value
    {
        get => music ? SoundAndMusicSettings.MusicVolume : SoundAndMusicSettings.SoundVolume;
        private set
        {
            if (music)
            {
                SoundAndMusicSettings.MusicVolume = value;
                MainMusicController.Volume = SoundAndMusicSettings.MusicVolume;
            }
            else
                SoundAndMusicSettings.SoundVolume = value;
        }
    }

    /// <summary>Turns the volume up (<paramref name="steps"/> above 0) or down, by whole tenths.</summary>
    public void Change(int steps)
    {
        Value = Math.Clamp(MathF.Round(Value / Step + steps) * Step, 0f, 1f);
        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (fill is not null)
            fill.anchorMax = new Vector2(Value, 1f);
    }
}
