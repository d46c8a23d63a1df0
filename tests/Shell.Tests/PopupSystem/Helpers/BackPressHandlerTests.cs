/*
 * Checks that the static back-press event fires once per Escape tap and once per direct BackPress
 * call. PopupHost supplies the running engine and the handler object; the tests subscribe to the
 * event and count.
 */
using Engine;
using PopupSystemAsset.Core.Scripts.Helpers;
using Shell.Tests.PopupSystem.Support;

namespace Shell.Tests.PopupSystem.Helpers;

public class BackPressHandlerTests
{
    [Theory]
    [InlineData(1.0 / 60, 1f)] // some frames run no fixed step
    [InlineData(1.0 / 20, 1f)] // every frame runs two or three
    [InlineData(1.0 / 60, 0f)] // time scale 0: no fixed step at all
    public void One_press_of_escape_is_one_back_press_whatever_the_frame_runs_of_fixed_steps(double frame, float timeScale)
    {
        using var popups = new PopupHost();
        var presses = 0;
        BackPressHandler.BackPressEvent += () => presses++;
        Time.timeScale = timeScale;

        // Each tap is followed by two frames, so a press noticed again in the second frame would
        // push the count past 12, and one missed for lack of a fixed step would leave it short.
        for (var i = 0; i < 12; i++)
        {
            popups.Host.TapKey(KeyCode.Escape);
            popups.Host.Step(frame);
            popups.Host.Step(frame);
        }

        Assert.Equal(12, presses);
    }

    [Fact]
    public void The_handler_is_one_persistent_object_and_back_press_raises_the_event_now()
    {
        using var popups = new PopupHost();
        var handler = BackPressHandler.current;
        BackPressHandler.Init();
        var presses = 0;
        // Kept in a variable so that the later removal names the same delegate.
        Action count = () => presses++;
        BackPressHandler.BackPressEvent += count;

        BackPressHandler.BackPress();
        SceneManager.LoadScene(1);
        popups.Frames(2);
        BackPressHandler.BackPressEvent -= count;
        // Raised after unsubscribing, so it must not count: the total stays 1.
        BackPressHandler.BackPress();

        Assert.Equal(1, presses);
        Assert.Same(handler, BackPressHandler.current);
        // Same compares references and would pass for a destroyed object; the engine's own
        // comparison shows that it outlived the scene load.
        Assert.True(handler != null);
        Assert.Equal("BackPressHandler", handler!.gameObject.name);
    }
}
