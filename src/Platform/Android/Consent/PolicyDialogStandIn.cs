using Engine;
using Engine.Native;
using Microsoft.Extensions.Configuration;

namespace Platform.Android.Consent;

/// <summary>
/// Stand-in for "com.vantorix.consent.gdpr.PolicyDialog". <c>init</c> remembers where to answer; <c>show</c> answers
/// exactly once, with the native message {"showPersonalized","isEuUser","userAge"} (all texts): at once when a choice
/// from an earlier run is stored or the setting "Consent:AutoAnswer" is "accept"/"decline", otherwise when the user
/// clicks a button of the dialog it opens in the window (the click is stored for later runs). EU membership comes from
/// "Consent:IsEuUser"; a <c>show</c> while the dialog is open is answered by the same click, so every <c>show</c> gets
/// exactly one answer. The age is the one set through <c>setUserAge</c>, else "Consent:UserAge", else 18.
/// </summary>
public sealed class PolicyDialogStandIn : JavaStaticClass
{
    private readonly IConfiguration settings;
    private int? userAge;
    private string? objectName;
    private string? methodName;
    private ConsentDialogView? open;

    // Shows that came while the dialog was on screen; its one click answers each of them.
    private int waitingShows;

    /// <summary>Creates the stand-in reading <paramref name="settings"/> at each <c>show</c>.</summary>
    public PolicyDialogStandIn(IConfiguration settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Method("setUserAge", args =>
        {
            var age = Arg<int>(args, 0);
            if (age >= 1)
                userAge = age;
        });
        Method("init", args =>
        {
            Arg<JavaObject?>(args, 0);
            objectName = Arg<string>(args, 1) ?? throw new JavaException("java.lang.NullPointerException: PolicyDialog.init needs a scene object name");
            methodName = Arg<string>(args, 2) ?? throw new JavaException("java.lang.NullPointerException: PolicyDialog.init needs a method name");
        });
        Method("show", args =>
        {
            if (args.Length != 4)
                throw new JavaException($"java.lang.IllegalArgumentException: show takes 4 arguments ({args.Length} given)");
            Arg<bool>(args, 0);
            var policyUrl = Arg<string?>(args, 1);
            Arg<bool>(args, 2);
            Arg<bool>(args, 3);
            Show(policyUrl ?? string.Empty);
        });
    }

    /// <summary>The dialog on screen, or null.</summary>
    public ConsentDialogView? OpenDialog => open;

    private void Show(string policyUrl)
    {
        if (objectName is null || methodName is null)
            throw new JavaException("java.lang.IllegalStateException: PolicyDialog.init must be called before show");
        if (open != null)
        {
            waitingShows++;
            return;
        }

        if (ConsentStore.Load() is { } stored)
        {
            Send(stored);
            return;
        }
        switch (settings[StandInSettings.ConsentAutoAnswerKey]?.Trim().ToLowerInvariant())
        {
            case "accept":
                Send(true);
                return;
            case "decline":
                Send(false);
                return;
            case null or "":
                break;
            case var other:
                Debug.LogWarning($"Setting {StandInSettings.ConsentAutoAnswerKey} must be \"accept\" or \"decline\", got \"{other}\"; the consent dialog is shown.");
                break;
        }
        waitingShows = 1;
        open = ConsentDialogView.Create(policyUrl, accepted =>
        {
            open = null;
            ConsentStore.Save(accepted);
            var answers = waitingShows;
            waitingShows = 0;
            for (var i = 0; i < answers; i++)
                Send(accepted);
        });
    }

    private void Send(bool showPersonalized)
    {
        var answer = new ConsentAnswer(
            showPersonalized,
            StandInSettings.ReadBool(settings, StandInSettings.ConsentIsEuUserKey),
            userAge ?? StandInSettings.ReadUserAge(settings));
        Debug.Log("Consent dialog answered: personalised ads " + (showPersonalized ? "allowed" : "refused"));
        NativeMessages.Send(objectName!, methodName!, answer.ToJson());
    }
}
