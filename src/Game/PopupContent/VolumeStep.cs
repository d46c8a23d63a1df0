using Engine;

namespace Game.PopupContent;

/// <summary>A volume row's minus or plus button: steps its row by <see cref="steps"/> tenths.</summary>
public sealed class VolumeStep : MonoBehaviour
{
    /// <summary>The row it steps.</summary>
    public VolumeControl? control;

    /// <summary>Tenths per press: negative is quieter.</summary>
    public int steps;

    /// <summary>The button's press.</summary>
    public void Press() => control?.Change(steps);
}
