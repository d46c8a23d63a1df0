/*
 * Starts the game through GameHost and checks which diagnostic aids are found in its scenes: the
 * on-screen console and the frame-time display. One test follows the console from the Menu scene
 * through a logged warning and its key; the other passes the two Diagnostics settings in and
 * compares the components found after two frames.
 */
using Engine;
using Game.Diagnostics;
using Game.Tests.Support;
using VantorixSDK;

namespace Game.Tests.Diagnostics;

public class DiagnosticsSetupTests
{
    [Fact]
    public void The_game_carries_a_closed_console_through_its_scenes_that_hears_every_line_and_opens_with_its_key()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        var console = EngineObject.FindObjectOfType<ConsoleOnScreen>();
        Assert.NotNull(console);
        Assert.Equal(DiagnosticsSetup.ObjectName, console!.gameObject.name);
        Assert.Null(EngineObject.FindObjectOfType<FPSOnScreen>());
        Assert.False(console.isVisible);

        Debug.LogWarning("seen by the console");
        // The warning above was logged while the console was still closed and must be in its list
        // all the same. The tap comes before the step, so that frame is the one to open the
        // console.
        game.Host.TapKey(KeyCode.BackQuote);
        game.Host.Step();
        Assert.Contains(console.logs, l => l.message == "seen by the console" && l.type == LogType.Warning);
        Assert.True(console.isVisible);
    }

    [Theory]
    [InlineData("false", "true", false, true, false)]
    [InlineData("true", "false", true, false, false)]
    [InlineData("maybe", null, true, false, true)]
    public void The_settings_choose_the_aids_and_a_value_that_is_not_a_flag_warns_and_keeps_the_default(string console, string? frameTime,
        bool hasConsole, bool hasFrameTime, bool warned)
    {
        using var game = new GameHost(new() { ["Diagnostics:Console"] = console, ["Diagnostics:FrameTime"] = frameTime });
        game.Host.StepFrames(2);

        Assert.Equal(hasConsole, EngineObject.FindObjectOfType<ConsoleOnScreen>() != null);
        Assert.Equal(hasFrameTime, EngineObject.FindObjectOfType<FPSOnScreen>() != null);
        // Just the "maybe" row warns; it ends with the console present and no frame-time display,
        // as in a game without these settings.
        Assert.Equal(warned, game.Host.Logs.Any(l => l.Type == LogType.Warning && l.Message.Contains("= \"maybe\" is not allowed (it takes true or false)")));
    }
}
