namespace Vantorix;

/// <summary>The SDK's web loader: <c>WWWLoader.Load(link, breakTime, callback)</c> on its own persistent "WWWLoader" object.</summary>
public sealed class WWWLoader : WebLoaderBehaviour<WWWLoader>
{
}
