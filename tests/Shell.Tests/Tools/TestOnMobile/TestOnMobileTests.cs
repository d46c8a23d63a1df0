/*
 * Checks two pieces of shared state for on-device testing: the controller's set-up flag and the
 * TestSuit object reached through Instance. Both are static, so the tests start a host first and
 * then look at them.
 */
using Engine;
using Shell.Tests.Tools.Support;
using Tools.TestOnMobile;

namespace Shell.Tests.Tools.TestOnMobile;

public class TestOnMobileTests
{
    [Fact]
    public void Init_marks_the_game_set_up()
    {
        using var host = UiHosts.Started();
        Assert.False(TestOnMobileController.isInited);

        TestOnMobileController.Init();
        // A second call must be harmless and leave the flag set.
        TestOnMobileController.Init();

        Assert.True(TestOnMobileController.isInited);
    }

    [Fact]
    public void The_test_suit_is_one_unnamed_object_that_survives_scene_loads()
    {
        using var host = UiHosts.Started();

        var suit = TestSuit.Instance;
        suit.AddButton("Reset", () => { }, isDanger: true);
        // Index 1 is the second empty scene of the host; loading it would normally destroy the
        // objects of the first one.
        SceneManager.LoadScene(1);
        host.Step();

        Assert.True(suit != null);
        Assert.Same(suit, TestSuit.Instance);
        Assert.Equal(string.Empty, suit.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<TestSuit>());
    }
}
