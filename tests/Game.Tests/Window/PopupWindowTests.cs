/*
 * Opens each popup over the game's menu scene and checks its look and its closing in a real
 * window. Open starts the services and the game and waits for the menu; OpenPopup then maps a case
 * name to a popup, its data and the button that closes it. The test captures the scene before and
 * after opening, compares the brightness of a band beside the window, looks for the panel colour,
 * and clicks the button. The services are kept in a field that Open fills, so it has to run before
 * the field is read.
 */
using System.Numerics;
using Engine;
using Tools;
using Engine.Desktop;
using Game.Services;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using Popups;
using Popups.NewFarmLockedPopup;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;
using PopupSystemAsset.Core.Scripts;
using Vantorix.Localization;

namespace Game.Tests.Window;

/// <summary>The game's six popups in a real window over the sample scene: each is drawn as a framed window over a dimmed scene, and a click on a button closes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PopupWindowTests(VirtualDisplay display) : WindowTest(display, "popups")
{
    private const int Width = 1280, Height = 720;

    private PublisherServicesBootstrap? services;

    // The game as it ships, its publisher services on loopback, run until its menu is on screen.
    private DesktopHost Open()
    {
        var settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Data:Path"] = Path.Combine(Folder, "data"),
                ["Consent:AutoAnswer"] = "accept",
                ["Services:TimeServer"] = "",
                ["Services:CurrencyServer"] = "",
            })
            .Build();
        services?.Dispose();
        services = PublisherServicesBootstrap.Start(settings, _ => { });
        var host = new DesktopHost(GameSetup.Options(services.Settings), new DesktopOptions { Width = Width, Height = Height, Resizable = false });
        Assert.True(host.Open());
        // Both conditions matter: the Menu scene can be active while the loading canvas still
        // covers it, which would spoil the picture taken before the popup.
        RunUntil(host, () => SceneManager.GetActiveScene().name == "Menu" && EngineObject.FindObjectOfType<LoadingCanvas>() == null, maxFrames: 1200);
        return host;
    }



    /// <summary>
    /// Each name picks a case in OpenPopup and also becomes the screenshot's file name, so it must
    /// be unique and valid in a path. A name without a case of its own falls through to the
    /// no-internet popup.
    /// </summary>
    public static TheoryData<string> Popups() => ["win", "win-x2", "pause", "pause-ru", "new-skin", "farm-locked", "no-money", "no-internet"];

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_popup_is_a_framed_window_over_a_dimmed_scene_and_a_click_on_its_button_closes_it(string which)
    {
        Assert.True(Display.Available, Display.Reason);
        using var host = Open();
        // Must come after Open, which assigns the field; read earlier, it would be null and
        // nothing would be disposed.
        using var server = services;
        using (var before = Capture(host, "scene.png"))
        {
            var (popup, button) = OpenPopup(which);
            // Being ready for the back button serves as the sign that the popup has finished
            // opening; a capture or click before that could catch it halfway.
            RunUntil(host, () => popup.IsAvailableForBackPressing, maxFrames: 300);
            using var shot = Capture(host, which + ".png");
            CopyForDocs(which);

            // The scene beside the window is dimmed, the window's middle is its cream panel.
            var scene = Brightness(before);
            var dimmed = Brightness(shot);
            // The comparison is relative, since the scene's own brightness is not fixed: a scene
            // at 500 must fall below 300 behind the popup.
            Assert.True(dimmed < scene * 0.6, $"the backdrop does not dim the scene: {dimmed:F0} against {scene:F0}");
            // A point 300 pixels left of the centre, at (340, 360), is inside the window but away
            // from the content in its middle.
            var panel = shot.At(Width / 2 - 300, Height / 2);
            Assert.True(panel.R > 230 && panel.G > 220 && panel.B > 190, $"no cream window panel: {panel.R},{panel.G},{panel.B}");

            Click(host, Centre(button));
            RunUntil(host, () => PopupSystem.Instance.GetAmountActivePopups() == 0, maxFrames: 300);
            // The variable still holds a reference, so this relies on the engine's own ==
            // operator, which treats a destroyed object as null. An "is null" test would be false
            // here.
            Assert.True(popup == null, "the closed popup was not destroyed");
        }
    }

    /// <summary>
    /// Returns the button along with the popup because its name differs: Continue, Close or Ok.
    /// Popups that show data get it right after opening, before the test runs another frame.
    /// </summary>
    private static (BasePopup Popup, Component Button) OpenPopup(string which)
    {
        var popups = PopupSystem.Instance;
        switch (which)
        {
            case "win":
            case "win-x2":
            {
                var win = popups.OpenPopup<WinPopup>();
                // One popup class covers two looks: the x2 case sets the flag and shows 500, the
                // plain one 250.
                win.SetData(new WinPopupData { AddedXP = which == "win" ? 250 : 500, HasX2 = which == "win-x2", CurrentLevel = 4 });
                return (win, Find(win, "Continue"));
            }
            case "pause":
            case "pause-ru":
            {
                // The language changes before the popup opens, so it is Russian from its first
                // frame.
                if (which == "pause-ru")
                    Localizator.ChangeLanguage(Language.Russian);
                var pause = popups.OpenPopup<PausePopup>();
                pause.SetData(new PauseData());
                return (pause, Find(pause, "Continue"));
            }
            case "new-skin":
            {
                var skin = popups.OpenPopup<NewSkinPopup>();
                return (skin, Find(skin, "Close"));
            }
            case "farm-locked":
            {
                var farm = popups.OpenPopup<NewFarmLockedPopup>();
                farm.SetData(12);
                return (farm, Find(farm, "Ok"));
            }
            case "no-money":
            {
                var money = popups.OpenPopup<NoMoneyPopup>();
                return (money, Find(money, "Close"));
            }
            default:
            {
                var offline = popups.OpenPopup<NoInternetPopup>();
                return (offline, Find(offline, "Ok"));
            }
        }
    }

    // Mean brightness of the band left of the window.
    private static double Brightness(Screenshot shot)
    {
        var sum = 0.0;
        var n = 0;
        for (var y = 160; y < 560; y += 8)
        {
            for (var x = 16; x < 290; x += 8, n++)
            {
                var c = shot.At(x, y);
                sum += c.R + c.G + c.B;
            }
        }
        return sum / n;
    }

    /// <summary>
    /// Matches the object's name and not its visible label, so it works in either language.
    /// Inactive buttons are searched too, and First throws if there is no match.
    /// </summary>
    private static Component Find(BasePopup popup, string name) =>
        popup.windowRectTransform!.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true).First(b => b.gameObject.name == name);

    // Window pixels, origin top left.
    private static Vector2 Centre(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        // Averages two opposite corners, then flips y: a centre 200 pixels above the bottom edge
        // becomes 520 from the top.
        return new Vector2((corners[0].X + corners[2].X) / 2f, Height - (corners[0].Y + corners[2].Y) / 2f);
    }

    // Set STUDIOSHELL_POPUP_SHOTS to a folder (docs/popups) to keep the pictures.
    private void CopyForDocs(string which)
    {
        var target = Environment.GetEnvironmentVariable("STUDIOSHELL_POPUP_SHOTS");
        if (string.IsNullOrEmpty(target))
            return;
        // Creates the folder if needed. The source is the file that Capture has just saved, so
        // this must be called after it.
        Directory.CreateDirectory(target);
        File.Copy(Path.Combine(Folder, which + ".png"), Path.Combine(target, which + ".png"), overwrite: true);
    }
}
