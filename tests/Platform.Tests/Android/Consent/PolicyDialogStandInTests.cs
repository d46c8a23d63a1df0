/*
 * Drives the consent dialog through a headless host, from the Java-style init and show calls to
 * the JSON answer that reaches the receiver. A show is answered from the auto-answer setting or
 * from a choice kept in the data folder, and otherwise opens a ConsentDialogView that waits for a
 * tap. The tests step frames between an action and the check of its result, and they read answers
 * from the receiver's list. Because the choice lives in the data folder, each test has its own
 * TempFolder, and a later run is imitated by starting a second host on the same path.
 */
using System.Numerics;
using Engine;
using Engine.Native;
using Platform.Android;
using Platform.Android.Consent;
using Platform.Tests.Android.Support;

namespace Platform.Tests.Android.Consent;

public class PolicyDialogStandInTests
{
    /// <summary>
    /// Answers are compared as whole strings, so key order and the quotes around the numbers count.
    /// EU "0" and age "18" are what the dialog reports when neither is configured.
    /// </summary>
    private const string Accepted = """{"showPersonalized":"1","isEuUser":"0","userAge":"18"}""";
    private const string Declined = """{"showPersonalized":"0","isEuUser":"0","userAge":"18"}""";

    [Fact]
    public void The_dialog_waits_for_a_click_answers_once_and_the_next_run_answers_without_showing_it()
    {
        // Declared outside the first host's block so that the folder outlives that host and the
        // second run can read the stored choice.
        using var data = new TempFolder();
        using (var game = StandInHost.Start(data.Path))
        {
            game.ShowConsent("https://policy.example/privacy");
            // Several frames pass without a tap to show that being open does not itself produce an
            // answer.
            game.Host.StepFrames(5);

            var dialog = ConsentDialogView.Find();
            Assert.NotNull(dialog);
            Assert.Empty(game.Receiver.answers);
            var texts = dialog!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.text).ToArray();
            // The comparison is ordered, so changing the sequence in which the view's text
            // components are found fails here even when the wording stays the same.
            Assert.Equal([ConsentDialogView.TitleText, ConsentDialogView.BodyText, "https://policy.example/privacy", "Decline", "Accept"], texts);

            // The centre is taken while the dialog exists. The second tap hits the same point
            // after the dialog has closed and must not add another answer.
            var accept = dialog.AcceptButtonScreenRect.center;
            game.Host.Tap(accept);
            game.Host.StepFrames(2);
            game.Host.Tap(accept);
            game.Host.StepFrames(2);

            Assert.Equal([Accepted], game.Receiver.answers);
            Assert.Null(ConsentDialogView.Find());
        }

        // The first host is disposed by now. This one has a new receiver, so the single answer
        // below was sent in this run and came from the stored choice.
        using var nextRun = StandInHost.Start(data.Path);
        nextRun.ShowConsent();
        nextRun.Host.StepFrames(2);
        Assert.Null(ConsentDialogView.Find());
        Assert.Equal([Accepted], nextRun.Receiver.answers);
    }

    [Theory]
    [InlineData("https://policy.example/privacy", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_policy_address_is_a_link_to_the_browser_only_when_it_is_a_web_address_and_answers_nothing(string url, bool link)
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        var browser = new KeptUrls();
        // Replaced before the dialog is shown, so a tap on the address is recorded in Opened for
        // the check below.
        game.Host.Runtime.Services.Set<IUrlOpener>(browser);
        game.ShowConsent(url);
        game.Host.StepFrames(1);
        var dialog = ConsentDialogView.Find()!;

        Span<Vector3> corners = stackalloc Vector3[4];
        dialog.PolicyText.rectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are used as diagonal opposites, so averaging them gives the centre:
        // (100, 40) and (300, 60) would give a tap at (200, 50).
        game.Host.Tap(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        game.Host.StepFrames(2);

        // OriginalString is the text the Uri was built from, so normalisation by Uri cannot hide a
        // changed address.
        Assert.Equal(link ? [url] : [], browser.Opened.Select(u => u.OriginalString));
        // A refused address has no Button at all, rather than a button that ignores taps.
        Assert.Equal(link, dialog.PolicyText.GetComponent<Engine.UI.Button>() is not null);
        Assert.Empty(game.Receiver.answers);
        Assert.NotNull(ConsentDialogView.Find());
    }

    [Fact]
    public void Decline_refuses_personalised_ads_and_a_tap_beside_the_buttons_answers_nothing()
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        game.ShowConsent();
        game.Host.StepFrames(1);
        var dialog = ConsentDialogView.Find()!;

        // A point near the screen corner, outside both buttons. It must not count as a refusal.
        game.Host.Tap(new Vector2(5, 5));
        game.Host.StepFrames(2);
        Assert.Empty(game.Receiver.answers);

        game.Host.Tap(dialog.DeclineButtonScreenRect.center);
        game.Host.StepFrames(2);
        Assert.Equal([Declined], game.Receiver.answers);
    }

    [Fact]
    public void The_buttons_sit_inside_the_window_without_overlapping_at_any_window_size()
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (640, 1136) })
        {
            var screen = game.Host.Runtime.Services.GetOrAdd(() => new ScreenState());
            screen.Width = w;
            screen.Height = h;
            // No dialog has been shown, so the first pass creates one with a callback that ignores
            // the answer. Later passes take what Find returns, and the rectangles must follow the
            // new width and height without a frame being stepped.
            var view = ConsentDialogView.Find() ?? ConsentDialogView.Create("x", _ => { });
            var accept = view.AcceptButtonScreenRect;
            var decline = view.DeclineButtonScreenRect;
            Assert.True(accept.xMin >= 0 && accept.xMax <= w && accept.yMin >= 0 && accept.yMax <= h, $"{w}x{h}: {accept}");
            // The strict comparison demands a gap, with decline on the left of accept.
            Assert.True(decline.xMax < accept.xMin, $"{w}x{h}: {decline} / {accept}");
        }
    }

    /// <summary>
    /// An empty EU or age setting yields "0" or "18", and the mixed-case "Decline" row shows that
    /// case is ignored. In the last row the setting says 21 but setUserAge passes 30, and the
    /// answer carries 30, so the call wins over the setting.
    /// </summary>
    [Theory]
    [InlineData("accept", "", "", 0, Accepted)]
    [InlineData("Decline", "", "", 0, Declined)]
    [InlineData("accept", "true", "", 0, """{"showPersonalized":"1","isEuUser":"1","userAge":"18"}""")]
    [InlineData("accept", "", "21", 0, """{"showPersonalized":"1","isEuUser":"0","userAge":"21"}""")]
    [InlineData("decline", "1", "21", 30, """{"showPersonalized":"0","isEuUser":"1","userAge":"30"}""")]
    public void The_headless_setting_answers_at_once_with_eu_and_age_from_the_settings(string auto, string eu, string age, int setAge, string expected)
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path,
            (StandInSettings.ConsentAutoAnswerKey, auto), (StandInSettings.ConsentIsEuUserKey, eu), (StandInSettings.ConsentUserAgeKey, age));
        // Zero marks the rows that make no setUserAge call.
        if (setAge > 0)
            game.Class(AndroidClassNames.PolicyDialog).CallStatic("setUserAge", setAge);

        game.ShowConsent();
        game.Host.Step();

        Assert.Null(ConsentDialogView.Find());
        Assert.Equal([expected], game.Receiver.answers);
    }

    [Fact]
    public void A_second_show_while_the_dialog_is_open_keeps_one_dialog_and_the_click_answers_each_show_once()
    {
        using var data = new TempFolder();
        // "maybe" is not a usable auto-answer, so the dialog opens as if nothing were set and a
        // warning quotes the value.
        using var game = StandInHost.Start(data.Path, (StandInSettings.ConsentAutoAnswerKey, "maybe"));
        game.ShowConsent();
        game.ShowConsent();
        game.Host.Step();

        Assert.Single(Engine.EngineObject.FindObjectsOfType<ConsentDialogView>());
        Assert.Contains(game.Host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("\"maybe\""));
        var accept = ConsentDialogView.Find()!.AcceptButtonScreenRect.center;
        game.Host.Tap(accept);
        game.Host.StepFrames(2);
        game.Host.Tap(accept);
        game.Host.StepFrames(2);
        // Two shows share one dialog, so one click yields two answers. The second tap lands after
        // closing and would make it three if it still counted.
        Assert.Equal([Accepted, Accepted], game.Receiver.answers);

        // The dialog is gone; a later show is answered from the stored choice, once.
        game.ShowConsent();
        game.Host.StepFrames(2);
        Assert.Equal([Accepted, Accepted, Accepted], game.Receiver.answers);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, a value other than "0" or "1", and a
    /// repeated key whose two values even agree.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"showPersonalized":"yes"}""")]
    [InlineData("""{"showPersonalized":"1","showPersonalized":"1"}""")]
    public void A_damaged_stored_choice_asks_again(string stored)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(Path.Combine(data.Path, "vantorix-native"));
        // Written before the host starts. If this path were not the one the choice is read from,
        // the warning expected below would be missing.
        File.WriteAllText(Path.Combine(data.Path, "vantorix-native", "consent.json"), stored);
        using var game = StandInHost.Start(data.Path);

        game.ShowConsent();
        game.Host.Step();

        Assert.NotNull(ConsentDialogView.Find());
        Assert.Empty(game.Receiver.answers);
        Assert.Contains(game.Host.Logs, l => l.Type == LogType.Warning && l.Message.Contains("consent"));
    }

    [Fact]
    public void An_unreachable_data_folder_is_logged_and_the_dialog_still_asks_and_answers()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.Path);
        // A plain file occupying the folder's name makes storage beneath it fail without touching
        // permissions.
        File.WriteAllText(Path.Combine(data.Path, "vantorix-native"), "a file where the folder should be");
        using var game = StandInHost.Start(data.Path);

        game.ShowConsent();
        game.Host.Step();
        game.Host.Tap(ConsentDialogView.Find()!.AcceptButtonScreenRect.center);
        game.Host.StepFrames(2);

        // Failing to store the choice must not hold back the answer; the failure shows up as a
        // logged error instead.
        Assert.Equal([Accepted], game.Receiver.answers);
        Assert.Contains(game.Errors, l => l.Message.Contains("consent choice"));
    }

    [Fact]
    public void Show_before_init_and_wrong_arguments_raise_java_errors()
    {
        using var data = new TempFolder();
        using var game = StandInHost.Start(data.Path);
        using var dialog = game.Class(AndroidClassNames.PolicyDialog);

        // No init has been made on this host, so show has no receiver to answer and raises the
        // Java exception by name.
        Assert.Contains("IllegalStateException", Assert.Throws<JavaException>(() => dialog.CallStatic("show", false, "x", false, false)).Message);
        // One argument where show takes four, then a string where setUserAge takes a number.
        Assert.Throws<JavaException>(() => dialog.CallStatic("show", "x"));
        Assert.Throws<JavaException>(() => dialog.CallStatic("setUserAge", "ten"));
    }
}
