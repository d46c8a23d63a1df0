using Engine;

namespace Tools.TestOnMobile;

/// <summary>The on-device test menu's holder object: made on first use, kept across scene loads. The menu itself is not built.</summary>
public class TestSuit : MonoBehaviour
{
    /// <summary>The one test suit, created on first use on an unnamed object that survives scene loads.</summary>
    public static TestSuit Instance
    {
        get
        {
            var state = TestOnMobileState.Current;
            if (state.instance == null)
            {
                var go = new GameObject(string.Empty);
                DontDestroyOnLoad(go);
                state.instance = go.AddComponent<TestSuit>();
            }
            return state.instance!;
        }
    }

    /// <summary>Would add a button to the test menu; there is no menu, so it does nothing.</summary>
    public void AddButton(string title, Action callback, bool isDanger)
    {
    }
}
