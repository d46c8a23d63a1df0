/*
 * Builds the object trees of the popup controller and its popups in code. Each popup method
 * receives a bare root, calls `Frame` for the window and the popup component, fills the window
 * with children, then hands that component the texts, images and sprites it works on. Clicks are
 * bound to methods of components in the same tree, and the method ends with the popup's entrance
 * animation, if it has one of its own. Sprites come from `PopupArt.Current` and `GameArt.Current`,
 * so both must be ready before a template is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using PopupSystemAsset.Core.Scripts.Animation;
using PopupSystemAsset.Core.Scripts.PopupController;
using Vantorix.Localization;
using static Game.PopupContent.PopupLayout;

namespace Game.PopupContent;

/// <summary>The templates of the popup controller and of the game's six popups, built with the engine's UI.</summary>
internal static class PopupTemplates
{
    /// <summary>
    /// Anchor for children measured from their parent's middle, with y growing upwards. `Button`
    /// anchors to the bottom edge instead, so the two kinds of y can't be compared directly: in a
    /// 470-high window a button at 70 is centred at 70 - 235 = -165.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The controller: an overlay canvas above the game's UI, laid out for 1280 × 720, and the rectangle popups open under.</summary>
    public static void Controller(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        canvas.referenceResolution = Ui.ScreenShape.Landscape;
        Ui.ScreenShape.Fit(canvas);
        var parent = Node("Popups", root.transform);
        // `Frame` stretches each popup's root to its parent, so this rectangle must fill the
        // canvas for the backdrop to cover the screen.
        Stretch(parent);
        var controller = root.AddComponent<PopupController>();
        controller.canvas = canvas;
        controller.popupsParent = parent;
    }

    public static void Win(GameObject root)
    {
        var window = Frame<Popups.WinPopup.WinPopup>(root, PopupColors.Win, "win_title", out var popup);
        // Both reward rows take the same place in the window, so only one may be active at a time;
        // the doubled one starts hidden.
        var simple = Reward(window, "Reward", "win_reward", out var simpleAmount);
        var doubled = Reward(window, "DoubleReward", "win_double_reward", out var doubledAmount);
        // A child of the doubled row, so it shows and hides with it. The coin's upper right corner
        // is at (-49, 26), and the badge's centre lies close to it.
        var badge = Node("X2", doubled.transform);
        Place(badge, Centre, new Vector2(-52, 14), new Vector2(60, 60));
        badge.gameObject.AddComponent<Image>().sprite = PopupArt.Current.Circle("badge", PopupColors.Close, Color.white);
        Stretch(PopupLayout.Text(badge, "Label", "×2", 26, Color.white).rectTransform, 4);
        doubled.SetActive(false);
        popup.simpleReward = simple;
        popup.x2Reward = doubled;
        // The order counts: index 0 is the plain row's amount, index 1 the doubled row's. Both
        // read "0" until they are set.
        popup.reward = [simpleAmount, doubledAmount];
        Button(window, "Continue", "button_continue", true, new Vector2(0, 70), 320).onClick.AddListener(popup.PressYes);
        Scale(root);
    }

    /// <summary>The pause, which is the settings window too: sound and music volume, vibration, continue, and in a level menu and skip.</summary>
    public static void Pause(GameObject root)
    {
        var window = Frame<Popups.PausePopup.PausePopup>(root, PopupColors.Pause, "pause_title", out var popup, PauseWindowSize);
        // The three setting rows sit 80 apart (175, 95, 15), which leaves 10 between the 70-high
        // rows. Continue is 185 from the bottom of a 600-high window, so its top edge is at -71
        // from the centre, below the vibration row's edge at -20.
        VolumeRow(window, "Sound", "sound_volume", 175, music: false);
        VolumeRow(window, "Music", "music_volume", 95, music: true);
        var label = Label(window, "Vibration", "pause_vibration", 34, PopupColors.Text);
        Place(label.rectTransform, Centre, new Vector2(-90, 15), new Vector2(320, 70));
        var toggle = Picture(window, "VibroToggle", PopupArt.Current.Switch(true), new Vector2(170, 15), new Vector2(128, 64));
        toggle.gameObject.AddComponent<Button>().onClick.AddListener(popup.ToggleVibro);
        // The popup gets the image together with both sprites, so it can show either state; the
        // picture starts as on.
        popup.VibroToggle = toggle;
        popup.vibroOn = PopupArt.Current.Switch(true);
        popup.vibroOff = PopupArt.Current.Switch(false);
        Button(window, "Continue", "button_continue", true, new Vector2(0, 185), 380).onClick.AddListener(popup.PressYes);
        // Menu and Skip are 270 wide with centres at ±155, which leaves a gap of 40 between them
        // and 40 to each side of the window.
        Button(window, "Menu", "button_menu", false, new Vector2(-155, 70)).onClick.AddListener(popup.GotToMenu);
        var skip = Button(window, "Skip", "button_skip_level", false, new Vector2(155, 70));
        skip.onClick.AddListener(popup.SkipLevel);
        var diamond = Picture((RectTransform)skip.transform, "Diamond", Art.GameArt.Current["diamond"], new Vector2(100, 0), new Vector2(40, 40));
        var offer = skip.gameObject.AddComponent<Flow.SkipOffer>();
        // "Label" must match the name `PopupLayout.Button` gives its text; with another name the
        // lookup finds nothing and building the template throws.
        offer.label = skip.transform.Find("Label")!.GetComponent<LocalizeText>();
        offer.diamond = diamond.gameObject;
        // Shown in the menu's settings only, where the level's buttons leave room.
        var policy = Label(window, "Privacy", "privacy_policy", 30, PopupColors.Secondary);
        // This spans 172 to 228 from the bottom, inside Continue's 141 to 229, hence the inactive
        // start below.
        Place(policy.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(420, 56));
        // `PopupLayout.Text` turns this off so labels don't take their button's clicks; here the
        // text is itself the button and needs it.
        policy.raycastTarget = true;
        var link = policy.gameObject.AddComponent<PolicyLink>();
        policy.gameObject.AddComponent<Button>().onClick.AddListener(link.Open);
        policy.gameObject.SetActive(false);
        var fall = root.AddComponent<FallingAnimationBehaviourPopup>();
        fall.Reset();
        // Set after `Reset`, so nothing it assigns can replace these times.
        fall.AnimTimeAppear = 0.45f;
        fall.AnimTimeDisappear = 0.35f;
    }

    /// <summary>The pause window's size: taller than the others for its volume rows.</summary>
    public static readonly Vector2 PauseWindowSize = new(660, 600);

    // A label, a minus button, the bar and a plus button.
    private static void VolumeRow(RectTransform window, string name, string key, float y, bool music)
    {
        var row = Node(name + " Volume", window);
        // Across the row from its centre: label -285 to -65, minus -22 to 42, bar 50 to 200, plus
        // 208 to 272. Widening one part means moving its neighbours.
        Place(row, Centre, new Vector2(0, y), new Vector2(600, 70));
        var label = Label(row, "Label", key, 34, PopupColors.Text);
        Place(label.rectTransform, Centre, new Vector2(-175, 0), new Vector2(220, 60));
        // A plain bar: the frame's colour, filled from the left as far as the volume goes.
        var track = Node("Bar", row);
        Place(track, Centre, new Vector2(125, 0), new Vector2(150, 30));
        track.gameObject.AddComponent<Image>().color = PopupColors.WindowFrame;
        var fill = Node("Fill", track);
        Stretch(fill, 4);
        // Full to begin with. `VolumeControl.Show` later puts the volume in X, while the inset of
        // 4 stays on each side: at 0.5 the fill is 150 × 0.5 - 8 = 67 wide.
        fill.anchorMax = new Vector2(1f, 1f);
        fill.gameObject.AddComponent<Image>().color = PopupColors.Primary;
        var control = row.gameObject.AddComponent<VolumeControl>();
        control.music = music;
        // `Show` skips a null fill, so the component may be enabled before this is set; once set,
        // each enabling redraws the bar from the stored volume.
        control.fill = fill;
        StepButton(row, "Quieter", "-", new Vector2(10, 0), control, -1);
        StepButton(row, "Louder", "+", new Vector2(240, 0), control, 1);
    }

    // Bound through a component of the template, not a closure, so a clone's button steps the clone's row.
    private static void StepButton(RectTransform row, string name, string sign, Vector2 position, VolumeControl control, int steps)
    {
        var image = Picture(row, name, PopupArt.Current.Circle("step", PopupColors.Secondary, Color.Lerp(PopupColors.Secondary, Color.black, 0.4f)), position, new Vector2(64, 64));
        var button = image.gameObject.AddComponent<Button>();
        var step = image.gameObject.AddComponent<VolumeStep>();
        step.control = control;
        // Counted in tenths: from 0.7, a step of 1 makes `VolumeControl.Change` store 0.8, and at
        // 1 the clamp holds it there.
        step.steps = steps;
        button.onClick.AddListener(step.Press);
        // `Picture` adds no tap sound, unlike `PopupLayout.Button`, so it is added by hand.
        image.gameObject.AddComponent<SoundAndMusicTools.TapSoundTool.TapSound>();
        Stretch(PopupLayout.Text(image.rectTransform, "Sign", sign, 44, Color.white).rectTransform);
    }

    public static void NewSkin(GameObject root)
    {
        var window = Frame<Popups.NewSkinPopup.NewSkinPopup>(root, PopupColors.NewSkin, "new_skin_title", out var popup);
        var frame = Picture(window, "PreviewFrame", PopupArt.Current.Window, new Vector2(0, 62), new Vector2(176, 176));
        // `Picture` leaves the image type alone; without slicing, the window art's border would be
        // scaled along with its middle.
        frame.type = Image.Type.Sliced;
        popup.PreviewImage = Picture((RectTransform)frame.transform, "Preview", Art.GameArt.Current["basket_wicker"], Vector2.Zero, new Vector2(146, 146));
        // Spans -98 to -38, between the preview frame's lower edge at -26 and the buttons' top at
        // -121.
        Body(window, "new_skin_text", -68, 60).fontSize = 28;
        Button(window, "Open", "button_open", true, new Vector2(-155, 70)).onClick.AddListener(popup.PressYes);
        Button(window, "Close", "button_close", false, new Vector2(155, 70)).onClick.AddListener(popup.PressNo);
        Scale(root);
    }

    public static void FarmLocked(GameObject root)
    {
        var window = Frame<Popups.NewFarmLockedPopup.NewFarmLockedPopup>(root, PopupColors.FarmLocked, "farm_locked_title", out var popup);
        Body(window, "farm_locked_text", 90, 70);
        // Its top edge meets the body text's lower edge at 55, so enlarging either one makes them
        // overlap.
        var badge = Picture(window, "LevelBadge", PopupArt.Current.Circle("level", PopupColors.CoinFace, PopupColors.CoinRim), new Vector2(0, -10), new Vector2(130, 130));
        var level = PopupLayout.Text((RectTransform)badge.transform, "Level", "?", 64, PopupColors.Text);
        Stretch(level.rectTransform, 10);
        // The text reads "?" until a level is written through this field.
        popup.levelText = level;
        Button(window, "Ok", "button_ok", true, new Vector2(0, 70)).onClick.AddListener(popup.PressYes);
        var fall = root.AddComponent<FallingAnimationBehaviourPopup>();
        fall.Reset();
    }

    public static void NoMoney(GameObject root)
    {
        var window = Frame<Popups.NoMoneyPopup>(root, PopupColors.NoMoney, "no_money_title", out var popup);
        Picture(window, "Coin", Art.GameArt.Current["coin"], new Vector2(0, 95), new Vector2(96, 96));
        Body(window, "no_money_text", -10);
        Button(window, "WatchAd", "button_watch_ad", true, new Vector2(-155, 70)).onClick.AddListener(popup.PressYes);
        Button(window, "Close", "button_close", false, new Vector2(155, 70)).onClick.AddListener(popup.PressNo);
        Scale(root);
    }

    /// <summary>No animation component: the controller adds the fade every popup has.</summary>
    public static void NoInternet(GameObject root)
    {
        var window = Frame<Popups.NoInternetPopup>(root, PopupColors.NoInternet, "no_internet_title", out var popup);
        var sign = Picture(window, "Sign", PopupArt.Current.Circle("sign", PopupColors.NoInternet, Color.white), new Vector2(0, 100), new Vector2(92, 92));
        Stretch(PopupLayout.Text((RectTransform)sign.transform, "Mark", "!", 60, Color.white).rectTransform);
        Body(window, "no_internet_text", -5, 120);
        // Ok calls `PressYes`, while the corner cross from `Frame` calls `BackPress`, so the two
        // ways out can act differently.
        Button(window, "Ok", "button_ok", true, new Vector2(0, 70)).onClick.AddListener(popup.PressYes);
    }

    /// <summary>
    /// Returns the whole row, so the caller can switch caption, coin and amount together, and hands
    /// out the amount text to be filled in later. Children are placed from the row's centre, 20
    /// above the window's.
    /// </summary>
    private static GameObject Reward(RectTransform window, string name, string key, out Text amount)
    {
        var row = Node(name, window);
        Place(row, Centre, new Vector2(0, 20), new Vector2(560, 220));
        var caption = Label(row, "Caption", key, 32, PopupColors.Text);
        Place(caption.rectTransform, Centre, new Vector2(0, 70), new Vector2(520, 56));
        Picture(row, "Coin", Art.GameArt.Current["coin"], new Vector2(-95, -20), new Vector2(92, 92));
        amount = PopupLayout.Text(row, "Amount", "0", 64, PopupColors.Text);
        Place(amount.rectTransform, Centre, new Vector2(55, -20), new Vector2(220, 90));
        return row.gameObject;
    }

    /// <summary>
    /// Gives a popup two animation components side by side. The easing is set after `Reset` so that
    /// it stays; `OutBack` runs slightly past its target before settling.
    /// </summary>
    private static void Scale(GameObject root)
    {
        var fade = root.AddComponent<StandartAnimationBehaviourPopup>();
        fade.Reset();
        var scale = root.AddComponent<ScalingAnimationBehaviourPopup>();
        scale.Reset();
        scale.EasyShow = Engine.Tweening.Ease.OutBack;
    }
}
