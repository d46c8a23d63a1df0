using System.Collections;
using Engine;

namespace SoundAndMusicTools.SoundsDataBaseScript;

/// <summary>
/// Loads the sound library asynchronously, for scenes that should not wait for it: one frame after
/// <see cref="StartLoading"/>, the load starts; when it is done <see cref="OnFinishLoadingEvent"/> is raised with the
/// library (none if the resource is not one), and the loader's object is destroyed 0.2 s later.
/// Subscribe <see cref="SoundsList.OnFinishLoadingHandler"/> to make the loaded library the current one.
/// </summary>
public sealed class SoundsListLoader : MonoBehaviour
{
    private const float DestroyDelay = 0.2f;

    /// <summary>Raised once the library has loaded.</summary>
    public event Action<SoundsList?>? OnFinishLoadingEvent;

    /// <summary>Starts the load.</summary>
    public void StartLoading() => StartCoroutine(Loading());

    private IEnumerator Loading()
    {
        yield return null;
        var request = Resources.LoadAsync<SoundsList>(SoundsList.ResourceName);
        while (!request.isDone)
            yield return null;
        OnFinishLoadingEvent?.Invoke(request.asset as SoundsList);
        Destroy(gameObject, DestroyDelay);
    }
}
