using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Flow;
using Game.Launch;
using Game.Level;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using Microsoft.Extensions.Configuration;

namespace Game.Tests.Support;

/// <summary>
/// A session of the whole game recorded to a file as "--record" does, played by a script through the host input only
/// (what a recording sees): the Play button in the menu, ripe plots in a level, the back key on popups, a test ad's
/// Close button, a focus loss now and then. The clock is stepped by hand, 30 frames a second; the time server is scripted.
/// </summary>
public sealed record RecordedSession(int Frames, int Taps, int LevelsWon)
{
    private const double FrameSeconds = 1.0 / 30;

    /// <summary>
    /// Plays <paramref name="seconds"/> of game time into <paramref name="file"/>, the game's data in
    /// <paramref name="folder"/>, then quits as a player closing the window does. <paramref name="settings"/> go over
    /// the defaults (a null value removes one).
    /// </summary>
    public static RecordedSession Play(string file, string folder, double seconds, string? build = null, Dictionary<string, string?>? settings = null)
    {
        var values = new Dictionary<string, string?>
        {
            ["Data:Path"] = folder,
            ["Device:UniqueId"] = "recorded-device",
            ["Services:TimeServer"] = GameHost.TimeServer,
            ["Services:CurrencyServer"] = GameHost.CurrencyServer,
            ["Consent:AutoAnswer"] = "accept",
            ["TestAds:LoadDelaySeconds"] = "0.5",
        };
        foreach (var (key, value) in settings ?? [])
            values[key] = value;
        var options = GameSetup.Options(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
        using var capture = SessionCapture.ForRun(file, RecordingSettings.From(options.Settings))!;
        options.WrapClock = capture.Recorder.WrapClock;
        using var host = new HeadlessHost(options);
        host.Web.Respond(GameHost.TimeServer + "/timestamp.php", 200, "1800000000");
        host.Web.Respond(GameHost.CurrencyServer + "/currency", 200, "{\"success\":true,\"rates\":{\"USD\":1.1}}");
        Assert.True(capture.Start(host.Runtime, TextWriter.Null, TextWriter.Null, build));
        var player = new Script(host);
        host.Start();
        var end = host.Clock.Now + seconds;
        while (host.Clock.Now < end && host.Runtime.IsRunning)
            player.Move();
        host.Input.Quit();
        host.Quit();
        return new RecordedSession(player.Frames, player.Taps, player.Wins);
    }

    private sealed class Script(HeadlessHost host)
    {

        private LevelController? watched;
        private int nextLookAway = 450;

        public int Frames { get; private set; }

        public int Taps { get; private set; }

        public int Wins { get; private set; }

        private HostInput Input => host.Input;

        public void Move()
        {
            if (Frames >= nextLookAway)
            {
                nextLookAway += 600;
                // The player looks away for a moment.
                Input.Focus(false);
                Step(8);
                Input.Focus(true);
            }
            var level = EngineObject.FindObjectOfType<LevelController>();
            if (level is not null && !ReferenceEquals(level, watched))
            {
                watched = level;
                level.Won += _ => Wins++;
            }
            if (TestAdView.Find() is { } ad)
            {
                // A test ad covers the game: its Close button once it has counted down.
                if (ad.Finished && ad.CloseButton.isActiveAndEnabled)
                    Tap(GameMonkey.Centre((RectTransform)ad.CloseButton.transform));
            }
            else if (GamePopupsFlow.AnyOpen)
            {
                Step(20);
                // Only what the popup on top offers; the pause popup (it has a Skip button) goes back to the menu.
                var buttons = EngineObject.FindObjectsOfType<BasePopup>().Where(p => p.isActiveAndEnabled)
                    .SelectMany(p => p.GetComponentsInChildren<Button>()).Where(b => b.isActiveAndEnabled && b.IsInteractable()).ToArray();
                var pause = buttons.Any(b => b.name == "Skip");
                if ((pause ? buttons.FirstOrDefault(b => b.name == "Menu") : buttons.FirstOrDefault(b => b.name == "Continue") ?? buttons.FirstOrDefault()) is { } button)
                    Tap(GameMonkey.Centre((RectTransform)button.transform));
            }
            else if (level is { State: LevelState.Playing, IsPaused: false })
            {
                if (level.plots.FirstOrDefault(p => p.Stage == PlotStage.Ripe) is { } ripe && Camera.main is { } camera)
                {
                    var at = camera.WorldToScreenPoint(ripe.transform.position);
                    Tap(new Vector2(at.X, at.Y));
                }
            }
            else if (SceneManager.GetActiveScene().name == GameScenes.Menu
                && EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == "Play" && b.isActiveAndEnabled) is { } play)
            {
                Step(15);
                Tap(GameMonkey.Centre((RectTransform)play.transform));
            }
            Step(4);
        }

        private void Tap(Vector2 at)
        {
            Input.PointerDown(0, at);
            Step(1);
            Input.PointerUp(0, at);
            Taps++;
        }

        private void Step(int frames)
        {
            for (var i = 0; i < frames && host.Runtime.IsRunning; i++)
            {
                host.Step(FrameSeconds);
                Frames++;
            }
        }
    }
}
