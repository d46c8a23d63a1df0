/*
 * Builds the level's on-screen interface in code and returns references to the parts that change
 * during play. LevelScene calls Build while the scene loads, passing the pause, retry and menu
 * actions, then hands the result to LevelController.Attach, which puts a tap detector on the field
 * pad. From then on the controller writes the target, time and coin labels and shows the fail
 * panel; this class keeps no timer and no game rules.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Art;
using Game.Ui;

namespace Game.Level;

/// <summary>The level's screen furniture: level, target, countdown, coins, pause, and the time's-up panel.</summary>
public sealed class LevelHud
{
    /// <summary>
    /// Sets the canvas alone; the other properties stay null until Build assigns them, so being
    /// private keeps a half-filled HUD from reaching a caller.
    /// </summary>
    private LevelHud(RectTransform canvas) => Canvas = canvas;

    /// <summary>The HUD's canvas.</summary>
    public RectTransform Canvas { get; }

    /// <summary>"Level N".</summary>
    public Text LevelLabel { get; private set; } = null!;

    /// <summary>"harvested / target".</summary>
    public Text TargetLabel { get; private set; } = null!;

    /// <summary>The seconds left.</summary>
    public Text TimeLabel { get; private set; } = null!;

    /// <summary>The player's coins.</summary>
    public Text CoinsLabel { get; private set; } = null!;

    /// <summary>Where the coin icon sits (harvested coins fly to it).</summary>
    public RectTransform CoinIcon { get; private set; } = null!;

    /// <summary>The invisible pad under the HUD that catches taps on the field.</summary>
    public RectTransform FieldPad { get; private set; } = null!;

    /// <summary>The time's-up panel, hidden until the countdown ends.</summary>
    public RectTransform FailPanel { get; private set; } = null!;

    /// <summary>Builds the HUD; the buttons call the given actions.</summary>
    public static LevelHud Build(string cropSprite, Action pause, Action retry, Action menu)
    {
        var hud = new LevelHud(UiKit.Canvas("Level HUD"));
        var top = new Vector2(0.5f, 1f);
        // Created before the chips and buttons, so they lie over it and take their own taps. The
        // image is clear but has raycast on, which is what lets it receive input.
        hud.FieldPad = UiKit.Fill("Field Pad", hud.Canvas);
        UiKit.Image(hud.FieldPad, "white", Color.clear, raycast: true);

        var levelChip = UiKit.Panel("Level Chip", hud.Canvas, new Vector2(0f, 1f), new Vector2(140, -48), new Vector2(240, 72));
        UiKit.Portrait(levelChip, new Vector2(0f, 1f), new Vector2(130, -50), new Vector2(220, 72));
        // Left empty because LevelScene adds a LocalizeText that supplies the word and appends the
        // level number.
        hud.LevelLabel = UiKit.Label(UiKit.Fill("Text", levelChip, 8), "", 32);

        var targetChip = UiKit.Panel("Target Chip", hud.Canvas, top, new Vector2(-150, -48), new Vector2(220, 72));
        // The second placement drops this chip and the time chip to y -140, a row below the level
        // and coin chips at -50; at 72 high, that leaves 18 units between the rows.
        UiKit.Portrait(targetChip, top, new Vector2(-105, -140), new Vector2(200, 72));
        // LevelScene passes the farm's first crop, yet a harvest of any crop counts towards the
        // target.
        UiKit.Image(UiKit.Rect("Icon", targetChip, new Vector2(0f, 0.5f), new Vector2(42, 4), new Vector2(64, 64)), cropSprite);
        hud.TargetLabel = UiKit.Label(UiKit.Rect("Text", targetChip, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(140, 56)), "", 32);

        var timeChip = UiKit.Panel("Time Chip", hud.Canvas, top, new Vector2(90, -48), new Vector2(180, 72));
        UiKit.Portrait(timeChip, top, new Vector2(105, -140), new Vector2(180, 72));
        UiKit.Image(UiKit.Rect("Icon", timeChip, new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(52, 52)), "icon_clock", Palette.Ink);
        // The controller rounds up, so 4.2 seconds left reads 5, and turns the text red from 5
        // down.
        hud.TimeLabel = UiKit.Label(UiKit.Rect("Text", timeChip, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(110, 56)), "", 34);

        var coinChip = UiKit.Panel("Coin Chip", hud.Canvas, new Vector2(1f, 1f), new Vector2(-250, -48), new Vector2(220, 72));
        UiKit.Portrait(coinChip, new Vector2(1f, 1f), new Vector2(-230, -50), new Vector2(200, 72));
        hud.CoinIcon = UiKit.Rect("Icon", coinChip, new Vector2(0f, 0.5f), new Vector2(38, 0), new Vector2(56, 56));
        UiKit.Image(hud.CoinIcon, "coin");
        hud.CoinsLabel = UiKit.Label(UiKit.Rect("Text", coinChip, new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(140, 56)), "", 32);

        UiKit.Button("Pause", hud.Canvas, new Vector2(1f, 1f), new Vector2(-64, -48), new Vector2(84, 76), Palette.Orange, pause, "icon_pause");

        // Built last to cover everything above; its raycast image stops taps from reaching the
        // pause button and the field pad.
        hud.FailPanel = UiKit.Fill("Fail Backdrop", hud.Canvas);
        UiKit.Image(hud.FailPanel, "white", Palette.Shade, raycast: true);
        var window = UiKit.Panel("Fail Window", hud.FailPanel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 360));
        UiKit.Localized(UiKit.Rect("Title", window, top, new Vector2(0, -70), new Vector2(480, 70)), "level_failed_title", 48);
        UiKit.Localized(UiKit.Rect("Text", window, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(480, 60)), "level_failed_text", 28);
        UiKit.Button("Retry", window, new Vector2(0.5f, 0f), new Vector2(-120, 70), new Vector2(220, 84), Palette.Green, retry, captionKey: "button_restart");
        UiKit.Button("Menu", window, new Vector2(0.5f, 0f), new Vector2(120, 70), new Vector2(220, 84), Palette.Blue, menu, captionKey: "button_menu");
        // Stays hidden until LevelController.ShowTimeUp activates it.
        hud.FailPanel.gameObject.SetActive(false);
        return hud;
    }
}
