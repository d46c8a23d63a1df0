using Engine;
using Engine.EventSystems;

namespace SoundAndMusicTools.TapSoundTool;

/// <summary>Plays the tap sound when its interface element is tapped (pressed and released on it).</summary>
public sealed class TapSound : MonoBehaviour, IPointerClickHandler
{
    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => TapSourceSingleton.PlayTap();
}
