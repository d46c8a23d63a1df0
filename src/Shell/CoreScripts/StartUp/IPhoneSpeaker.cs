namespace Tools;

/// <summary>The hook for forcing audio to the loudspeaker; a phone's earpiece routing does not exist on this platform.</summary>
public static class IPhoneSpeaker
{
    /// <summary>Does nothing here.</summary>
    public static void ForceToSpeaker()
    {
    }
}
