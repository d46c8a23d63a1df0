using Engine;
using Engine.Native;

namespace Platform.Tests.Android.Support;

/// <summary>Stands in for the SDK plug-in's scene object: notes each consent answer it is sent.</summary>
public sealed class AnswerReceiver : MonoBehaviour
{
    public const string ObjectName = "VantorixPlugin";

    public List<string> answers = new();

    [NativeCallback]
    public void OnPolicyCheckerClosed(string message) => answers.Add(message);
}
