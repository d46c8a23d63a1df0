namespace Vantorix;

/// <summary>The one loader of a loader class in one runtime (kept in the runtime's services, not in statics).</summary>
internal sealed class WebLoaderState<TLoader> where TLoader : class
{
    public TLoader? instance;
}
