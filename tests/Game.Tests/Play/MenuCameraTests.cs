/*
 * Swipes across the menu with a simulated pointer and checks that the camera moves down but stops
 * at its limit.
 */
using System.Numerics;
using Engine;
using Game.Tests.Support;

namespace Game.Tests.Play;

public class MenuCameraTests
{
    [Fact]
    public void A_swipe_on_the_menu_lowers_the_camera_and_it_never_goes_above_the_sky()
    {
        using var game = new GameHost();
        Assert.True(game.RunUntilScene("Menu"));
        // The loading overlay takes input until it has faded.
        game.Host.StepSeconds(1.5);
        var camera = Camera.main!;
        var start = camera.transform.position.Y;

        // Ten steps of 20 take the pointer from 360 to 160.
        var at = new Vector2(1120, 360);
        game.Host.PointerDown(at);
        game.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            game.Host.PointerMove(at - new Vector2(0, 20 * i));
            game.Host.Step();
        }
        game.Host.PointerUp(at - new Vector2(0, 200));
        game.Host.StepSeconds(2);
        Assert.True(camera.transform.position.Y < start - 1, $"camera at {camera.transform.position.Y}, started at {start}");
        // The margin of 0.001 lets rounding at the limit pass, such as -2.5005.
        Assert.True(camera.transform.position.Y >= -2.5f - 1e-3);
    }
}
