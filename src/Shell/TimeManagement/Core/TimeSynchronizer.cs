using System.Collections;
using System.Globalization;
using CoreScripts.PlayerData;
using Engine;
using Engine.Web;

namespace TimeManagement.Core;

/// <summary>
/// The game clock: seconds set from the publisher's time server ("/timestamp.php" on the host of the setting
/// "Services:TimeServer") and advanced by one per real second while the app has focus, never read from the device
/// clock. A body that is not a positive 32-bit number, or a failed request, is retried after 1 s of game time, without
/// limit. Every focus change stops both routines; a gain starts a new synchronisation (and ticker).
/// </summary>
public class TimeSynchronizer : MonoBehaviour
{
    /// <summary>The setting holding the time server's base address.</summary>
    public const string TimeServerSetting = "Services:TimeServer";

    /// <summary>The clock's settings, as the game's settings schema lists them.</summary>
    public static IReadOnlyList<SettingDeclaration> Settings { get; } = [SettingDeclaration.Address(TimeServerSetting)];

    /// <summary>The endpoint's path on the time server.</summary>
    public const string TimestampPath = "/timestamp.php";

    private const int RequestTimeoutSeconds = 10;

    /// <summary>The clock: server Unix seconds after a synchronisation, advanced locally.</summary>
    public double LastSuccessSyncExternalTime;

    private bool isFocused; // the last focus state acted upon
    private bool reportedMissingServer;
    private WebRequest? pending; // a stopped routine never resumes to dispose its request
    private readonly WaitForSecondsRealtime tickWait = new(1f);
    private readonly WaitForSeconds retryWait = new(1f);

    /// <summary>True after a successful synchronisation until the routine starts again.</summary>
    public bool IsTimeSyncronized { get; private set; }

    /// <summary>The clock.</summary>
    public double CurrentTime => LastSuccessSyncExternalTime;

    private static TimeSynchronizerState State =>
        EngineRuntime.Running
        .Services.GetOrAdd(() => new TimeSynchronizerState());

    /// <summary>Sets the clock.</summary>
    public void SetSynchTime(double time) => LastSuccessSyncExternalTime = time;

    /// <summary>Adds a handler called at every successful synchronisation.</summary>
    public static void AddHandlerOnSynchronizedTime(Action handler)
    {
        if (handler is not null)
            State.OnSynchronizedEvent.Add(handler);
    }

    /// <summary>Removes a handler of the synchronised signal.</summary>
    public static void RemoveHandlerOnSynchronizedTime(Action handler) => State.OnSynchronizedEvent.Remove(handler);

    /// <inheritdoc />
    protected override void Awake()
    {
        State.Active = this;
        // The engine reports focus changes only, never the focus the app starts with, so take that as acted upon:
        // otherwise the first loss would look like no change and the clock would tick on in the background.
        isFocused = Application.isFocused;
        LastSuccessSyncExternalTime = PlayerData.GetSaveManager is not null ? PlayerData.GetSyncTimeOfLastSave : -1;
        StartCoroutine(Synchronize());
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus) => HandleFocus(hasFocus);

    // A pause is a loss of focus, a resume a gain.
    /// <inheritdoc />
    protected override void OnApplicationPause(bool pauseStatus) => HandleFocus(!pauseStatus);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        AbortPending();
        var state = State;
        // A newer synchroniser may already have taken over (destroy and re-create in one frame): keep its handlers.
        if (state.Active is null || ReferenceEquals(state.Active, this))
        {
            state.OnSynchronizedEvent.Clear();
            state.Active = null;
        }
    }

    private void HandleFocus(bool focus)
    {
        if (focus == isFocused)
            return;
        isFocused = focus;
        Debug.Log("FOCUSED " + (focus ? "True" : "False"));
        StopAllCoroutines();
        AbortPending();
        if (focus)
            StartCoroutine(Synchronize());
    }

    private IEnumerator Synchronize()
    {
        IsTimeSyncronized = false;
        StartCoroutine(Tick());
        while (true)
        {
            var serverTime = 0;
            var url = TimestampUrl();
            if (url is not null)
            {
                using var request = WebRequest.Get(url);
                request.timeout = RequestTimeoutSeconds;
                pending = request;
                yield return request.SendWebRequest();
                pending = null;
                serverTime = ReadServerTime(request);
            }
            if (serverTime > 0)
            {
                LastSuccessSyncExternalTime = serverTime;
                IsTimeSyncronized = true;
                RaiseSynchronized();
                yield break;
            }
            IsTimeSyncronized = false;
            // Game time: the retry waits while the game's time scale is 0.
            yield return retryWait;
        }
    }

    // Counts whole real seconds from the ticker's start, so frame lengths never make the clock drift.
    private IEnumerator Tick()
    {
        var next = Time.realtimeSinceStartupAsDouble + 1.0;
        while (true)
        {
            tickWait.waitTime = (float)Math.Max(0.0, next - Time.realtimeSinceStartupAsDouble);
            yield return tickWait;
            var now = Time.realtimeSinceStartupAsDouble;
            while (now >= next - 1e-9)
            {
                LastSuccessSyncExternalTime += 1.0;
                next += 1.0;
            }
        }
    }

    private void AbortPending()
    {
        pending?.Abort();
        pending = null;
    }

    private static int ReadServerTime(WebRequest request)
    {
        if (request.result != WebRequestResult.Success)
            return 0;
        return int.TryParse(request.downloadHandler.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    private string? TimestampUrl()
    {
        var host = EngineRuntime.Current?.Settings[TimeServerSetting];
        if (string.IsNullOrWhiteSpace(host))
        {
            if (!reportedMissingServer)
            {
                reportedMissingServer = true;
                Debug.LogError($"The time server is not set (setting {TimeServerSetting}); the game clock stays unsynchronised.");
            }
            return null;
        }
        return host.TrimEnd('/') + TimestampPath;
    }

    private static void RaiseSynchronized()
    {
        var handlers = State.OnSynchronizedEvent.ToArray();
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
