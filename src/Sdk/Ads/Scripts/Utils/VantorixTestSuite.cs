using Engine;

namespace Vantorix;

/// <summary>
/// Holds the SDK's test buttons. <see cref="Instance"/> finds the one in the loaded scenes, else makes one on a new
/// object that survives scene loads. Adding buttons does nothing in the app: the buttons belong to a test build.
/// </summary>
public class VantorixTestSuite : MonoBehaviour
{
    /// <summary>The one test suite of the running game, found or made on first use.</summary>
    public static VantorixTestSuite Instance
    {
        get
        {
            var state = TestSuiteState.Current;
            if (state._instance == null)
            {
                state._instance = FindObjectOfType<VantorixTestSuite>();
                if (state._instance == null)
                {
                    var holder = new GameObject(nameof(VantorixTestSuite));
                    DontDestroyOnLoad(holder);
                    state._instance = holder.AddComponent<VantorixTestSuite>();
                }
            }
            return state._instance!;
        }
    }

    /// <summary>Does nothing in the app.</summary>
    public void AddButton(string title, Action callback)
    {
    }

    /// <summary>The suite of one running game (kept per runtime, not in a static).</summary>
    private sealed class TestSuiteState
    {
        public VantorixTestSuite? _instance;

        public static TestSuiteState Current =>
            EngineRuntime.Running.Services.GetOrAdd(static () => new TestSuiteState());
    }
}
