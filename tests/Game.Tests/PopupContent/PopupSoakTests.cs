using Engine;
using Engine.Tweening;
using Game.Tests.PopupContent.Support;
using Game.Tests.Support;
using Popups;
using Popups.NewFarmLockedPopup;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;
using PopupSystemAsset.Core.Scripts;
using Xunit.Abstractions;

namespace Game.Tests.PopupContent;

/// <summary>Many open and close cycles of the game's popups leave nothing behind. Alone, so the heap figure is its own.</summary>
[CollectionDefinition(nameof(PopupSoakTests), DisableParallelization = true)]
[Collection(nameof(PopupSoakTests))]
public sealed class PopupSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Cycles = 1000;
    private readonly GameHost game = PopupSteps.InMenu();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_thousand_mixed_cycles_with_back_presses_and_scene_loads_leave_objects_tweens_routines_and_the_heap_as_they_were()
    {
        // The rate requests are answered, as a reachable server would, so no request routine outlives the warm-up.
        game.Host.Web.Respond(GameHost.CurrencyServer + "/*", 200, """{"rates":{"EUR":1,"USD":1.1}}""");
        for (var i = 0; i < 12; i++)
            Cycle(i);
        var before = Measure();

        for (var i = 0; i < Cycles; i++)
            Cycle(i);
        var after = Measure();

        output.WriteLine($"before: {before}");
        output.WriteLine($"after {Cycles} cycles: {after}");
        output.WriteLine($"heap growth: {(after.Heap - before.Heap) / 1024.0:F1} KiB");
        Assert.Equal((before.Objects, before.Tweens, before.Routines), (after.Objects, after.Tweens, after.Routines));
        Assert.True(after.Heap - before.Heap < 1024 * 1024, $"the managed heap grew by {after.Heap - before.Heap} bytes");
        Assert.Empty(game.Problems);
    }

    // Six popups in turn, one lonely request among them; closed by the back key, a button or the window's close
    // button, and every 25th cycle a scene load while a popup is on screen.
    private void Cycle(int i)
    {
        var popups = PopupSystem.Instance;
        BasePopup popup = (i % 7) switch
        {
            0 => game.Shown<WinPopup>(p => p.SetData(new WinPopupData { AddedXP = i, HasX2 = i % 2 == 0 })),
            1 => game.Shown<PausePopup>(p => p.SetData(new PauseData { SkipAction = () => { }, ToMenuAction = () => { } })),
            2 => game.Shown<NewSkinPopup>(p => p.SetData(new NewSkinPopupData { OpenSkinScreenAction = () => { } })),
            3 => game.Shown<NewFarmLockedPopup>(p => p.SetData(i)),
            4 => game.Shown<NoMoneyPopup>(),
            5 => game.Shown<NoInternetPopup>(),
            _ => Lonely(),
        };
        if (i % 25 == 0)
        {
            Game.Flow.GameScenes.ToMenu();
            game.Host.StepFrames(3);
            Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        }
        switch (i % 3)
        {
            case 0:
                game.Host.TapKey(KeyCode.Escape);
                break;
            case 1:
                if (popup is PausePopup pause)
                    pause.GotToMenu();
                else
                    popup.PressYes();
                break;
            default:
                popup.BackPress();
                break;
        }
        game.UntilGone(popup);
        Assert.Equal(0, popups.GetAmountActivePopups());
    }

    private NoMoneyPopup Lonely()
    {
        NoMoneyPopup? opened = null;
        PopupSystem.Instance.GetLonelyPopupsManager.OpenLonelyPopup<NoMoneyPopup>(p => opened = p, 0.1f);
        Assert.True(game.Host.StepUntil(() => opened is not null && opened.IsAvailableForBackPressing, 3));
        return opened!;
    }

    // Taken on a freshly loaded menu, so what the menu scene itself runs is the same both times.
    private (int Objects, int Tweens, int Routines, long Heap) Measure()
    {
        Game.Flow.GameScenes.ToMenu();
        game.Host.StepSeconds(1);
        game.Host.ClearLogs();
        var objects = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        return (objects, Tweens.Manager.ActiveCount, game.Host.Runtime.WaitingRoutineCount, GC.GetTotalMemory(forceFullCollection: true));
    }
}
