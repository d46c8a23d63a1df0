using Engine;

namespace Tools.TestOnMobile;

/// <summary>The on-device test menu's state for one running game (kept per game, not in statics).</summary>
internal sealed class TestOnMobileState
{
    public bool isInited;
    public TestSuit? instance;

    public static TestOnMobileState Current
    {
        get
        {
            var runtime = EngineRuntime.Running;
            return runtime.Services.GetOrAdd(() => new TestOnMobileState());
        }
    }
}
