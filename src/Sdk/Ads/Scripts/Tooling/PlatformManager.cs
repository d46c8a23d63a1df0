namespace VantorixSDK;

/// <summary>The build tooling's platform manager; it has nothing to do in the app.</summary>
public sealed class PlatformManager
{
}
