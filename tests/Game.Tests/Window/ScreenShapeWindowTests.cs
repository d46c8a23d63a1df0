/*
 * Walks the game through its screens in windows of several shapes and measures the layout of each
 * one. Open starts the services and the window; InMenu, InLevel and Shown then run frames until a
 * screen is ready to be measured. Check compares the screen rectangles of the visible buttons and
 * texts with the window and the buttons with each other, and CheckLevel adds the plots of the
 * field. One test visits the screens in a fixed order at each size, closing a popup before the
 * next step; the other resizes a single running game and measures it again.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Menu;
using Game.Services;
using Game.Tests.Window.Support;
using Microsoft.Extensions.Configuration;
using Platform.Android.Consent;
using PopupSystemAsset.Core.Scripts;
using Popups.PausePopup;
using Popups.WinPopup;

namespace Game.Tests.Window;

/// <summary>
/// The game in real windows of the shapes players have (portrait phones, landscape tablets and monitors), and one
/// turned while playing: on every screen no two buttons overlap, every button, text and plot is inside the window,
/// and every text fits its box with the font the window draws it in.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenShapeWindowTests(VirtualDisplay display) : WindowTest(display, "shapes")
{
    /// <summary>
    /// Set by Open and disposed by the test through its own using variable, which must be declared
    /// after the call to Open. Being declared after the host, it is also disposed before it.
    /// </summary>
    private PublisherServicesBootstrap? services;

    /// <summary>
    /// Width and height in pixels: two portrait shapes, then three landscape ones. Each pair is a
    /// separate run of the theory.
    /// </summary>
    public static TheoryData<int, int> Shapes() => new() { { 720, 1280 }, { 600, 880 }, { 1280, 720 }, { 800, 600 }, { 1920, 1080 } };

    private DesktopHost Open(int width, int height)
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Data:Path"] = Path.Combine(Folder, "data"),
            ["Device:UniqueId"] = "shape-window-device",
            // The dialog is on screen, so its layout is checked too.
            ["Consent:AutoAnswer"] = "",
            ["TestAds:LoadDelaySeconds"] = "0.2",
        }).Build();
        services?.Dispose();
        services = PublisherServicesBootstrap.Start(settings, _ => { });
        // Resizable because the turning test changes the size of the open window.
        var host = new DesktopHost(GameSetup.Options(services.Settings), new DesktopOptions { Width = width, Height = height, Resizable = true });
        Assert.True(host.Open());
        return host;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_fits_the_window_without_overlapping_buttons_or_cut_texts(int width, int height)
    {
        Assert.True(Display.Available, Display.Reason);
        using var host = Open(width, height);
        using var server = services;
        var size = $"{width}x{height}";

        // A plain loop of at most 600 frames, so that a dialog that never appears fails below with
        // the host's log as the message.
        for (var i = 0; i < 600 && ConsentDialogView.Find() is null; i++)
            host.RunOneFrame();
        Assert.True(ConsentDialogView.Find() is not null, string.Join("\n", host.Logs.Select(l => l.Type + " " + l.Message)));
        host.RunOneFrame();
        Check(host, "consent", ConsentDialogView.Find()!.transform);
        Shot(host, $"consent-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        // The handler is invoked directly: this test is about layout, not about the path of a
        // click.
        ConsentDialogView.Find()!.AcceptButton.onClick.Invoke();

        var menu = InMenu(host);
        Check(host, "menu", menu.View!.Canvas);
        Shot(host, $"menu-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        FarmPlayer.MoneyBox.AddCoins(14);
        menu.Actions().OpenMoneyBox();
        host.RunOneFrame();
        Check(host, "money box question", menu.View.MoneyBoxConfirm);
        Shot(host, $"money-box-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        menu.Actions().KeepMoneyBox();
        menu.Actions().OpenSkins();
        host.RunOneFrame();
        Check(host, "baskets", menu.View.SkinsPanel);
        Shot(host, $"baskets-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        menu.Actions().CloseSkins();
        menu.Actions().Settings();
        var settings = Shown<PausePopup>(host);
        Check(host, "settings", settings.transform);
        Shot(host, $"settings-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        settings.PressYes();
        // The closing popup must be gone before the level is loaded, or it could still be open
        // over the next screen.
        RunUntil(host, () => !GamePopupsFlow.AnyOpen, 300);

        var level = InLevel(host);
        CheckLevel(host, level);
        Shot(host, $"level-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        level.RequestPause();
        var pause = Shown<PausePopup>(host);
        Check(host, "pause", pause.transform);
        Shot(host, $"pause-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        pause.PressYes();
        RunUntil(host, () => !GamePopupsFlow.AnyOpen, 300);

        // Opened directly with made-up data, so no level has to be won. The offer to double is
        // added before measuring, so its controls are part of the layout checked.
        var win = PopupSystem.Instance.OpenPopup<WinPopup>();
        win.SetData(new WinPopupData { AddedXP = 1234, CurrentLevel = 1 });
        GamePopupsFlow.AddDoubleOffer(win, "layout", () => { });
        Shown<WinPopup>(host);
        Check(host, "level won", win.transform);
        Shot(host, $"win-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
        win.PressYes();
        RunUntil(host, () => !GamePopupsFlow.AnyOpen, 300);
        // Shows the panel without waiting for the level's time to run out. Only the panel is
        // checked, not the HUD around it.
        level.ShowTimeUp();
        host.RunOneFrame();
        Check(host, "time's up", level.Hud!.FailPanel);
        Shot(host, $"time-up-{size}.png", "STUDIOSHELL_SHAPE_SHOTS");
    }

    [Fact]
    public void Turning_the_window_while_playing_lays_the_level_and_the_menu_out_again()
    {
        Assert.True(Display.Available, Display.Reason);
        using var host = Open(1280, 720);
        using var server = services;
        RunUntil(host, () => ConsentDialogView.Find() is not null, 600);
        ConsentDialogView.Find()!.AcceptButton.onClick.Invoke();
        InMenu(host);
        var level = InLevel(host);
        // Starting from 1280 × 720, every step switches between landscape and portrait, and the
        // sizes differ as well.
        foreach (var (w, h) in new[] { (600, 880), (1920, 1080), (720, 1280) })
        {
            host.Resize(w, h);
            // The new size reaches Screen some frames after the request. One more frame then lets
            // the layout follow before it is measured.
            RunUntil(host, () => Screen.width == w && Screen.height == h, 120);
            host.RunOneFrame();
            // The same controller is still playing, so turning the window did not end the level.
            Assert.Equal(LevelState.Playing, level.State);
            CheckLevel(host, level);
        }
        // The menu is loaded while the window is still 720 × 1280, the last size of the loop.
        GameScenes.ToMenu();
        var menu = InMenu(host);
        Check(host, "menu after turning", menu.View!.Canvas);
    }

    private static MenuController InMenu(DesktopHost host)
    {
        // The view must exist and the loading canvas be gone, since a menu behind the loading
        // screen is not yet what the player sees.
        RunUntil(host, () => EngineObject.FindObjectOfType<MenuController>() is { View: not null } && EngineObject.FindObjectOfType<Tools.LoadingCanvas>() is null, 900);
        host.RunOneFrame();
        return EngineObject.FindObjectOfType<MenuController>()!;
    }

    private static LevelController InLevel(DesktopHost host)
    {
        // Set before the level is loaded, because the field is built for the player's current
        // level.
        FarmPlayer.Progress.Level = 12; // a field of 4 × 3 plots, the widest
        GameScenes.ToLevel();
        RunUntil(host, () => EngineObject.FindObjectOfType<LevelController>() is { Hud: not null }, 600);
        host.RunOneFrame();
        return EngineObject.FindObjectOfType<LevelController>()!;
    }

    private static T Shown<T>(DesktopHost host) where T : BasePopup
    {
        // Being available for back pressing is taken as the sign that the popup has opened. Ten
        // more frames let it settle before its rectangles are read.
        RunUntil(host, () => PopupSystem.Instance.GetActivePopup<T>() is { IsAvailableForBackPressing: true }, 300);
        for (var i = 0; i < 10; i++)
            host.RunOneFrame();
        return PopupSystem.Instance.GetActivePopup<T>()!;
    }

    private static void CheckLevel(DesktopHost host, LevelController level)
    {
        Check(host, "level", level.Hud!.Canvas);
        var camera = Camera.main!;
        foreach (var plot in level.plots)
        {
            // Half the plot's size is taken from its centre and added to it, giving the bottom
            // left and top right corners in pixels. Unlike the buttons and texts, plots get no
            // pixel of tolerance at the window's edge.
            var low = camera.WorldToScreenPoint(plot.transform.position - new Vector3(plot.HalfSize, 0));
            var high = camera.WorldToScreenPoint(plot.transform.position + new Vector3(plot.HalfSize, 0));
            Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= Screen.width && high.Y <= Screen.height,
                $"{Screen.width}x{Screen.height}: a plot reaches outside the window ({low.X:0},{low.Y:0})-({high.X:0},{high.Y:0})");
            // Nothing of the HUD lies over a plot: the player can reach every one.
            foreach (var button in Active<Button>(level.Hud.Canvas))
                Assert.False(Overlap(ScreenRect(button.transform), Rect.MinMaxRect(low.X, low.Y, high.X, high.Y)), $"the button {button.gameObject.name} covers a plot");
        }
    }

    // Every active button and text under root: inside the window, buttons apart, texts fitting their box.
    private static void Check(DesktopHost host, string screen, Transform root)
    {
        var where = $"{Screen.width}x{Screen.height} {screen}";
        var window = new Rect(0, 0, Screen.width, Screen.height);
        var buttons = Active<Button>(root).ToArray();
        // Without this, a screen that showed no buttons would pass the loops below with nothing
        // checked.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
            Assert.True(Inside(ScreenRect(button.transform), window), $"{where}: the button {button.gameObject.name} reaches outside the window");
        for (var i = 0; i < buttons.Length; i++)
        {
            // Starts after i, so each pair is compared once: four buttons make six comparisons.
            for (var j = i + 1; j < buttons.Length; j++)
            {
                // A button nested in another lies over its parent by design, so such a pair is not
                // an overlap.
                if (buttons[i].transform.IsChildOf(buttons[j].transform) || buttons[j].transform.IsChildOf(buttons[i].transform))
                    continue;
                Assert.False(Overlap(ScreenRect(buttons[i].transform), ScreenRect(buttons[j].transform)),
                    $"{where}: the buttons {buttons[i].gameObject.name} and {buttons[j].gameObject.name} overlap");
            }
        }
        foreach (var text in Active<Text>(root).Where(t => !string.IsNullOrEmpty(t.text)))
        {
            Assert.True(Inside(ScreenRect(text.transform), window), $"{where}: the text \"{text.text}\" reaches outside the window");
            // The host measures the text, so the result depends on the font it draws with and not
            // on the rectangle alone.
            Assert.True(host.TextFits(text), $"{where}: the text \"{text.text}\" does not fit its box");
        }
    }

    /// <summary>
    /// Leaves out what the player cannot see: inactive objects, and those whose group has faded to
    /// an alpha of 0.01 or less. A component with no Graphic on itself or below it would fail here,
    /// so the callers ask for buttons and texts.
    /// </summary>
    private static IEnumerable<T> Active<T>(Transform root) where T : Component =>
        root.GetComponentsInChildren<T>().Where(c => c.gameObject.activeInHierarchy && Graphic(c).groupState.alpha > 0.01f);

    /// <summary>
    /// A button may have its picture on a child object, so the first Graphic below it is used when
    /// it has none itself.
    /// </summary>
    private static Graphic Graphic(Component c) => c.GetComponent<Graphic>() ?? c.GetComponentInChildren<Graphic>()!;

    private static Rect ScreenRect(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right. Their world coordinates are used
        // directly as window pixels, with y going up, which also matches the camera's screen
        // points for the plots.
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>
    /// Allows one pixel on each side for rounding: a left edge at -0.6 is inside, one at -1.5 is
    /// not.
    /// </summary>
    private static bool Inside(Rect r, Rect window) =>
        r.xMin >= window.xMin - 1 && r.yMin >= window.yMin - 1 && r.xMax <= window.xMax + 1 && r.yMax <= window.yMax + 1;

    /// <summary>
    /// The shared width and height must both exceed one pixel. Spans 0–100 and 100–200 share 0 and
    /// only touch; 0–100 and 98–200 share 2 and overlap if their heights do too. A gap gives a
    /// negative number.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 1 && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 1;
}
