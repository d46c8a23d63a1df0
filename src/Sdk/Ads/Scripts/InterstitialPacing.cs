using Engine;

namespace Vantorix;

/// <summary>The interstitial pacing rule, shared by the ads manager and the plug-in's own copy.</summary>
internal static class InterstitialPacing
{
    /// <summary>A stamp below 0.5 s counts as never shown; otherwise strictly more than <paramref name="delay"/> game seconds must have passed.</summary>
    public static bool Allows(float lastShown, float delay) => lastShown < 0.5f || lastShown < Time.time - delay;
}
