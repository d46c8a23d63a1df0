using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Popups;
using Popups.NewSkinPopup;
using Popups.WinPopup;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.Animation;

namespace Benchmarks.Shell;

/// <summary>
/// The popup system's frame and its whole open-to-destroy path, on the game's own templates.
/// <c>Frame_three_popups_opening</c>: one headless frame while three popups play their show animations (made very long,
/// so every measured frame is mid-animation) and the lonely queue holds a request whose condition stays false.
/// <c>Open_show_close_destroy</c>: a popup opened from its template, shown after two frame ends, faded and scaled in,
/// closed, faded and scaled out and destroyed, at 60 frames a second; <c>Clone_template</c> is its floor.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    private PopupBenchHost game = null!;
    private HeadlessHost host = null!;
    private BasePopup template = null!;

    [GlobalSetup(Target = nameof(Frame_three_popups_opening))]
    public void SetupOpening()
    {
        Setup();
        var popups = PopupSystem.Instance;
        Hold(popups.OpenPopup<WinPopup>());
        Hold(popups.OpenPopup<NoMoneyPopup>());
        Hold(popups.OpenPopup<NewSkinPopup>());
        popups.GetLonelyPopupsManager.OpenLonelyPopup<NoInternetPopup>(static () => false, null);
        host.StepFrames(10);
        if (popups.GetAmountActivePopups() != 3 || Tweens.Manager.ActiveCount != 3 || host.Runtime.WaitingRoutineCount != 1)
            throw new InvalidOperationException("three popups should be opening and the lonely retry waiting");
    }

    [GlobalSetup(Targets = [nameof(Open_show_close_destroy), nameof(Clone_template)])]
    public void Setup()
    {
        game = new PopupBenchHost();
        host = game.Host;
        template = Resources.Load<NoMoneyPopup>(Game.PopupContent.GamePopups.NoMoneyPath)!;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame_three_popups_opening() => host.Step();

    [Benchmark(Baseline = true)]
    public void Clone_template()
    {
        host.Runtime.MakeCurrent();
        var copy = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(copy.gameObject);
    }

    [Benchmark]
    public void Open_show_close_destroy()
    {
        host.Runtime.MakeCurrent();
        var popup = PopupSystem.Instance.OpenPopup<NoMoneyPopup>();
        while (!popup.IsAvailableForBackPressing)
            host.Step();
        popup.PressNo();
        while (popup != null)
            host.Step();
    }

    // Stretches each show animation so the measured frames all fall inside it.
    private static void Hold(BasePopup popup)
    {
        foreach (var behaviour in popup.GetComponents<BaseAnimationBehaviourPopup>())
            behaviour.AnimTimeAppear = 1e7f;
    }
}
