using Engine;

namespace Game.Audio;

/// <summary>On a popup template: each opened popup whooshes once as it starts to show.</summary>
public sealed class PopupWhoosh : MonoBehaviour
{
    protected override void Start() => GameSounds.Popup();
}
