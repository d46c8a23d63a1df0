using Engine;

namespace Platform.Analytics;

/// <summary>The one analytics client of each running game.</summary>
public static class GameAnalyticsClient
{
    /// <summary>The running game's client, made from its settings on first use (disposed, and so flushed, when the game quits).</summary>
    public static AmplitudeClient Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(runtime, static r =>
            {
                var client = new AmplitudeClient(AnalyticsClientSettings.Read(r));
                // A pause shorter than the session time-out keeps the session.
                Application.pauseChanged += client.SetPaused;
                return client;
            });
        }
    }
}
