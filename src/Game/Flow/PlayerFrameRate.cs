using System.Globalization;
using Engine;

namespace Game.Flow;

/// <summary>
/// In the start-up scene, beside the script that fixes 30 frames a second as it wakes: on its first update it puts
/// back the rate the player set ("Window:FrameRate"), so the setting wins; without one the 30 stays.
/// </summary>
public sealed class PlayerFrameRate : MonoBehaviour
{
    /// <summary>The setting's key.</summary>
    public const string Key = "Window:FrameRate";

    /// <summary>The rate the player set, when it is one the host can run (1 to 1000), else none.</summary>
    public static int? Setting() =>
        int.TryParse(EngineRuntime.Running.Settings[Key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rate)
        && rate is >= 1 and <= 1000 ? rate : null;

    protected override void Start()
    {
        if (Setting() is { } rate)
            Application.targetFrameRate = rate;
    }
}
