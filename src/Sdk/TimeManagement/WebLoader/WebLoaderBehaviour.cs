using System.Diagnostics.CodeAnalysis;
using System.Collections;
using Engine;
using Engine.Web;

namespace Vantorix;

/// <summary>
/// The web loader shared by the SDK's and the game's <c>WWWLoader</c>: one persistent scene object named "WWWLoader"
/// per loader class, created on first use, on which every <see cref="Load"/> runs its own routine. Loads are
/// independent: no queue, no retry. The callback runs on the main thread once the request has finished.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Each loader class's one loader is reached as TLoader.Instance: that is what the base is for.")]
public abstract class WebLoaderBehaviour<TLoader> : MonoBehaviour where TLoader : WebLoaderBehaviour<TLoader>
{
    /// <summary>Name of the scene object the loader lives on.</summary>
    public const string ObjectName = "WWWLoader";

    private static WebLoaderState<TLoader> State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new WebLoaderState<TLoader>());

    /// <summary>The one loader of this class, or null before the first load (or once its object is gone).</summary>
    public static TLoader? instance => State.instance is { } loader && loader != null ? loader : null;

    /// <summary>
    /// Sends a GET for <paramref name="link"/> with a time-out of <paramref name="breakTime"/> whole seconds, then calls
    /// <paramref name="callback"/> with (Success, body), or with (Fail, "") on a network error, HTTP error or time-out.
    /// </summary>
    public static void Load(string link, int breakTime, Action<WWWLoaderResult> callback)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(callback);
        var loader = instance ?? Create();
        loader.StartCoroutine(Loading(link, breakTime, callback));
    }

    private static TLoader Create()
    {
        var host = new GameObject(ObjectName);
        DontDestroyOnLoad(host);
        var loader = host.AddComponent<TLoader>();
        State.instance = loader;
        return loader;
    }

    private static IEnumerator Loading(string link, int breakTime, Action<WWWLoaderResult> callback)
    {
        WWWLoaderResult result;
        using (var request = WebRequest.Get(link))
        {
            request.timeout = breakTime;
            yield return request.SendWebRequest();
            result = request.result == WebRequestResult.Success
                ? new WWWLoaderResult(WWWLoaderResultStatus.Success, request.downloadHandler.text)
                : new WWWLoaderResult(WWWLoaderResultStatus.Fail, string.Empty);
        }
        callback(result);
    }
}
