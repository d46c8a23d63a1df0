using Engine;
using Game.Level;

namespace Game.Analytics;

/// <summary>
/// Reports one level's start and its end: a win, time's up, or the player leaving it unfinished (to the menu, a skip,
/// a restart or quitting the game). Seconds played are scaled seconds while the level ran, so pauses do not count.
/// </summary>
public sealed class LevelAnalytics : MonoBehaviour
{
    private LevelController? level;
    private double seconds;
    private bool ended;

    /// <summary>Reports the level's events from now on.</summary>
    public void Watch(LevelController controller)
    {
        level = controller;
        controller.Won += _ => End(won: true, reason: null);
        controller.TimeUp += () => End(won: false, "time_up");
        controller.Destroyed += () => End(won: false, "left");
    }

    protected override void Start()
    {
        if (level?.plan is { } plan)
            GameEvents.LevelStarted(plan.Level, FarmName(plan));
    }

    protected override void Update()
    {
        if (level is { State: LevelState.Playing, IsPaused: false })
            seconds += Time.deltaTime;
    }

    protected override void OnApplicationQuit() => End(won: false, "left");

    private void End(bool won, string? reason)
    {
        if (ended || level?.plan is not { } plan)
            return;
        ended = true;
        // Harvest coins are the player's as they are harvested; one event per level says how many came.
        if (level.Earned > 0)
            GameEvents.Earned(level.Earned, "harvest", Content.FarmPlayer.IsReady ? Content.FarmPlayer.Resources.Coins : 0);
        GameEvents.LevelEnded(won, plan.Level, FarmName(plan), seconds, level.Harvested, level.Earned, reason);
    }

    // "farm_meadow" → "meadow": the farm's own name, not a translation key.
    private static string FarmName(LevelPlan plan) =>
        plan.Farm.NameKey.StartsWith("farm_", StringComparison.Ordinal) ? plan.Farm.NameKey[5..] : plan.Farm.NameKey;
}
