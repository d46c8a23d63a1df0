using Vantorix;

namespace Tools.WWWLoaderTool;

/// <summary>The game's web loader, the same loader as the SDK's on an object of its own: <c>WWWLoader.Load(link, breakTime, callback)</c>.</summary>
public sealed class WWWLoader : WebLoaderBehaviour<WWWLoader>
{
}
