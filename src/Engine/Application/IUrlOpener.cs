namespace Engine;

/// <summary>Opens a web address outside the game (the system browser); a host provides it as a runtime service.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address; false when it could not be opened.</summary>
    bool Open(Uri url);
}
