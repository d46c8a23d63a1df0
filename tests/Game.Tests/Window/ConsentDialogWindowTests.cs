/*
 * Shows the consent dialog through the Java bridge in a desktop window, checks its pixels, clicks
 * Accept and reads the answer that arrives at a scene object. A second host then opens on the same
 * data folder and must deliver the same answer with no dialog. The first host is disposed before
 * the second opens, and only the folder carries the choice from one run to the other.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Native;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using Platform.Android;
using Platform.Android.Consent;

namespace Game.Tests.Window;

/// <summary>The consent dialog of the desktop stand-in in a real window: it is drawn, a click on Accept answers once, the next run answers at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConsentDialogWindowTests(VirtualDisplay display) : WindowTest(display, "consent")
{

    /// <summary>
    /// Collects answers in a list rather than keeping the last one, so a repeated callback shows up
    /// as an extra entry and fails the equality checks.
    /// </summary>
    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> answers = new();

        [NativeCallback]
        public void OnPolicyCheckerClosed(string message) => answers.Add(message);
    }

    /// <summary>
    /// Each call builds a fresh host, but the data path stays the same within a test, which lets
    /// the second run find what the first one stored.
    /// </summary>
    private DesktopHost Open()
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Data:Path"] = Path.Combine(Folder, "data") })
            .Build();
        var options = new HostOptions { Settings = settings, ConfigureServices = runtime => Platform.PlatformStandIns.Register(runtime) };
        options.Scenes.Add(new SceneDefinition("Sdk", _ =>
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
            new GameObject("VantorixPlugin").AddComponent<Receiver>();
        }));
        var host = new DesktopHost(options, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Assert.True(host.Open());
        return host;
    }

    /// <summary>
    /// Needs an open host, because the bridge and its current activity are looked up at the call.
    /// The object and method names given to init must match the scene's receiver object and its
    /// callback, or no answer reaches the list.
    /// </summary>
    private static void ShowConsent()
    {
        var java = JavaRegistry.Current;
        using var dialog = new JavaClass(java, AndroidClassNames.PolicyDialog);
        dialog.CallStatic("init", java.CurrentActivity, "VantorixPlugin", "OnPolicyCheckerClosed");
        dialog.CallStatic("show", false, "https://policy.example/privacy", false, false);
    }

    [Fact]
    public void The_dialog_is_drawn_and_accept_answers_once_and_the_next_run_answers_without_it()
    {
        Assert.True(Display.Available, Display.Reason);
        const string accepted = """{"showPersonalized":"1","isEuUser":"0","userAge":"18"}""";
        using (var host = Open())
        {
            ShowConsent();
            for (var i = 0; i < 3; i++)
                host.RunOneFrame();
            var view = ConsentDialogView.Find();
            Assert.NotNull(view);
            var accept = view!.AcceptButtonScreenRect;
            // Screen rectangles count y upwards and the window counts it downwards, so a centre at
            // y 100 is clicked at 620.
            var acceptInWindow = new Vector2(accept.center.X, 720 - accept.center.Y);

            var path = Path.Combine(Folder, "consent.png");
            host.RequestScreenshot(path);
            // The requested picture is produced by running a frame, so this must come before the
            // file is opened.
            host.RunOneFrame();
            using (var shot = new Screenshot(path))
            {
                // The panel is nearly white, the Accept button green, with its white label.
                var panel = shot.At(640, 720 - (int)(accept.yMax + 60));
                Assert.True(panel.R > 230 && panel.G > 230 && panel.B > 230, $"no light panel: {panel.R},{panel.G},{panel.B}");
                // Samples 4 pixels in from the button's lower left corner, inside the green and
                // away from the label in the middle.
                var button = shot.At((int)accept.xMin + 4, (int)(720 - accept.yMin) - 4);
                Assert.True(button.G > button.R + 60 && button.G > button.B + 40, $"no green Accept button: {button.R},{button.G},{button.B}");
                Assert.True(shot.CountLight((int)accept.xMin, (int)(720 - accept.yMax), (int)accept.width, (int)accept.height) > 30,
                    "the Accept label was not drawn");
            }

            var receiver = EngineObject.FindObjectOfType<Receiver>()!;
            host.Input.FeedMouseButton(true, acceptInWindow);
            host.RunOneFrame();
            // The press was given a frame of its own before this release, so the two are seen as a
            // click; the frames after it let the answer arrive and the dialog go away.
            host.Input.FeedMouseButton(false, acceptInWindow);
            for (var i = 0; i < 3; i++)
                host.RunOneFrame();
            Assert.Equal([accepted], receiver.answers);
            Assert.Null(ConsentDialogView.Find());
        }

        using (var next = Open())
        {
            ShowConsent();
            for (var i = 0; i < 3; i++)
                next.RunOneFrame();
            // The answer alone would not prove that the dialog was skipped, so both are checked,
            // after the same three frames in which the first run showed it.
            Assert.Null(ConsentDialogView.Find());
            Assert.Equal([accepted], EngineObject.FindObjectOfType<Receiver>()!.answers);
        }
    }
}
