using Engine;
using Engine.Native;
using System.Text.Json.Nodes;

namespace Vantorix;

/// <summary>
/// The user's consent: whether personalised ads are allowed, whether the user is in the EU, the user's age. It opens the
/// native consent dialog at start-up and applies its answer. Nothing is stored here; the dialog keeps its own state.
/// </summary>
public sealed class UserPrivacy
{
    /// <summary>The user allowed personalised ads; false until the dialog says otherwise.</summary>
    public bool canShowPersonalizedAds { get; set; }

    /// <summary>The dialog judged the user to be in the EU.</summary>
    public bool isEuUser { get; set; }

    /// <summary>The user's age; 18 once <see cref="Init"/> has run.</summary>
    public int userAge { get; set; }

    /// <summary>Always false.</summary>
    public bool isKid => false;

    /// <summary>
    /// Opens the dialog, which answers by calling <paramref name="methodName"/> on the scene object named
    /// <paramref name="gameObject"/>. When the dialog cannot be reached the failure is logged and no answer comes.
    /// </summary>
    public void Init(string gameObject, string methodName, int forcedUserAge)
    {
        userAge = 18;
        try
        {
            using var dialog = new JavaClass(NativeClasses.PolicyDialog);
            var activity = NativeClasses.CurrentActivity();
            if (forcedUserAge >= 1)
                dialog.CallStatic("setUserAge", forcedUserAge);
            dialog.CallStatic("init", activity, gameObject, methodName);
            dialog.CallStatic("show", false, SettingsSDK.GetPolicyUrl(), false, false);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>
    /// Applies the dialog's answer, a JSON object of texts. The keys are read in order ("showPersonalized", "isEuUser",
    /// "userAge"); a missing key or a value that is not a text stops there, keeping what was applied. Never raises.
    /// </summary>
    public void ParseDialogData(string message)
    {
        JsonObject answer;
        try
        {
            if (message is null || PlainJson.Parse(message) is not JsonObject parsed)
                return;
            answer = parsed;
        }
        catch (FormatException)
        {
            return;
        }

        if (!TryText(answer, "showPersonalized", out var personalised))
            return;
        if (personalised.Length > 0)
            canShowPersonalizedAds = personalised == "1";

        if (!TryText(answer, "isEuUser", out var eu))
            return;
        if (eu.Length > 0)
            isEuUser = eu == "1";

        if (!TryText(answer, "userAge", out var age))
            return;
        // Only a record without an age takes the dialog's; Init sets 18 first, so at run time it stays.
        if (age.Length > 0 && userAge == -1 && int.TryParse(age, out var parsedAge) && parsedAge >= 1)
            userAge = parsedAge;
    }

    /// <summary>Does nothing: consent comes only from the dialog.</summary>
    public void SetCanShowPersonalizedAds(bool enablePersonalised)
    {
    }

    private static bool TryText(JsonObject answer, string key, out string text) => PlainJson.TryGetText(answer, key, out text);
}
