using System.Globalization;
using System.Numerics;
using CoreScripts;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Flow;
using Game.Level;
using Game.Menu;
using Platform.Android.Consent;
using Platform.Mediation;
using PopupSystemAsset.Core.Scripts;
using PopupSystemAsset.Core.Scripts.PopupController;
using Popups;
using Popups.NewSkinPopup;
using Popups.PausePopup;
using Popups.WinPopup;

namespace Game.Autoplay;

/// <summary>
/// Plays the game as a player would, from a seed: it taps what is on screen through the host's input (the same path
/// a finger takes), with a human's pauses: a moment to read each new screen, a reaction time before a ripe crop is
/// tapped, some crops overlooked on a distracted level. It wins and sometimes loses, watches ads (now and then closing
/// one early), buys baskets, opens the money box, boosts, switches language and visits the settings. It keeps a
/// report (<see cref="Report"/>) and checks as it goes that the coins add up; the report's line is logged when the
/// run ends, or after "Autoplay:Minutes" of play, when it quits the game.
/// </summary>
public sealed class AutoPlayer : MonoBehaviour
{
    // Without progress for this long (game-host seconds) the player calls the game stuck and presses back.
    private const double StuckSeconds = 90;

    private readonly Dictionary<CropPlot, double> noticed = new();
    private readonly Queue<MenuIntent> menuPlan = new();
    private Random random = new(1);
    private HostInput? input;
    private double now;
    private double startedAt = double.NaN;
    private double nextAt;
    private double lastProgressAt;
    private double stopAfter = double.PositiveInfinity;
    private string screen = "";
    private Vector2? heldAt;
    private double releaseAt;
    private bool quitting;
    private bool reported;

    // One level's manner and what the player decided about the screen in front of it.
    private LevelController? level;
    private bool distracted;
    private double pauseAt = double.PositiveInfinity;
    private double lookAwayAt = double.PositiveInfinity;
    private LevelState lastLevelState;
    private double? closeAdAt;
    private int decision = -1;
    private int step;
    private int harvestedSeen;
    private double coins = double.NaN;
    private double boxSeen;
    private int ownedSeen;
    private bool lossConfirmed;
    private Content.FarmProgressData? progressSeen;

    /// <summary>What the player has done so far.</summary>
    public AutoplayReport Report { get; private set; } = new();

    /// <summary>Starts playing from <paramref name="seed"/>; with <paramref name="minutes"/> above 0 it quits the game after that much play.</summary>
    public void Begin(int seed, double minutes)
    {
        random = new Random(seed);
        Report = new AutoplayReport { Seed = seed };
        stopAfter = minutes > 0 ? minutes * 60 : double.PositiveInfinity;
    }

    protected override void Awake()
    {
        input = HostInput.For(EngineRuntime.Running);
        Application.logMessageReceived += OnLog;
    }

    protected override void OnDestroy() => Application.logMessageReceived -= OnLog;

    protected override void OnApplicationQuit() => Finish();

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert)
            Report.Errors++;
    }

    protected override void Update()
    {
        now = Time.unscaledTime;
        if (double.IsNaN(startedAt))
            startedAt = lastProgressAt = now;
        Report.Seconds = now - startedAt;
        WatchCoins();
        if (heldAt is { } at)
        {
            if (now < releaseAt)
                return;
            input!.PointerUp(0, at);
            heldAt = null;
        }
        if (quitting)
            return;
        if (Report.Seconds >= stopAfter)
        {
            quitting = true;
            Finish();
            Application.Quit();
            return;
        }
        var seen = Look();
        if (seen != screen)
        {
            screen = seen;
            lastProgressAt = now;
            decision = -1;
            step = 0;
            closeAdAt = null;
            // A new screen takes a moment to read.
            nextAt = Math.Max(nextAt, now + Between(0.5, 1.4));
        }
        if (now - lastProgressAt > StuckSeconds)
        {
            Report.Stuck++;
            Debug.LogError($"Autoplay: nothing moved for {StuckSeconds:0} s on \"{screen}\"; pressing back.");
            lastProgressAt = now;
            input!.KeyTap(KeyCode.Escape);
            return;
        }
        WatchLevel();
        if (now < nextAt)
            return;
        Act();
    }

    // What is in front of the player, as a short name; a change of it is progress.
    private static string Look()
    {
        if (TestAdView.Find() is { } ad)
            return "ad " + ad.Format;
        if (ConsentDialogView.Find() is not null)
            return "consent";
        if (TopPopup() is { } popup)
            return "popup " + popup.GetType().Name + " " + popup.GetInstanceID().ToString(CultureInfo.InvariantCulture);
        var scene = SceneManager.GetActiveScene().name;
        if (scene == GameScenes.Level && FindObjectOfType<LevelController>() is { } level)
            return "level " + level.GetInstanceID().ToString(CultureInfo.InvariantCulture) + " " + level.State;
        if (scene == GameScenes.Menu && FindObjectOfType<MenuController>() is { View: { } view })
            return view.SkinsPanel.gameObject.activeSelf ? "menu baskets" : view.MoneyBoxConfirm.gameObject.activeSelf ? "menu money box" : "menu";
        return "scene " + scene;
    }

    private static BasePopup? TopPopup() =>
        PopupSystem.popupController is PopupController { ActivePopups: { Count: > 0 } popups } ? popups[^1] : null;

    private void Act()
    {
        if (TestAdView.Find() is { } ad)
            WatchAd(ad);
        else if (ConsentDialogView.Find() is { } consent)
            Press(random.Next(10) == 0 ? consent.DeclineButton : consent.AcceptButton);
        else if (TopPopup() is { } popup)
            AnswerPopup(popup);
        else if (FindObjectOfType<LevelController>() is { } playing)
            PlayLevel(playing);
        else if (FindObjectOfType<MenuController>() is { View: { } view })
            UseMenu(view);
    }

    private void WatchAd(TestAdView ad)
    {
        if (closeAdAt is null)
        {
            // Now and then a player closes a rewarded video before its end (and so gets nothing).
            var early = ad.Format == AdFormat.Rewarded && random.Next(10) == 0;
            closeAdAt = early ? now + Between(1, 3) : double.PositiveInfinity;
        }
        if (!ad.Finished && now < closeAdAt)
            return;
        if (ad.Format == AdFormat.Rewarded)
        {
            if (ad.Finished)
                Report.RewardedWatched++;
            else
                Report.RewardedClosedEarly++;
        }
        else
            Report.Interstitials++;
        Press(ad.CloseButton);
        closeAdAt = double.PositiveInfinity;
        Think(0.4, 1.2);
    }

    private void AnswerPopup(BasePopup popup)
    {
        var window = popup.windowRectTransform;
        if (window is null || !popup.isActiveAndEnabled)
        {
            input!.KeyTap(KeyCode.Escape);
            Think(0.5, 1);
            return;
        }
        var roll = decision < 0 ? decision = random.Next(100) : decision;
        switch (popup)
        {
            case WinPopup:
                // About half the time the doubled reward is worth an ad.
                if (roll < 45 && ButtonIn(window, "Watch x2") is { } watch)
                    Press(watch);
                else
                    Press(ButtonIn(window, "Continue"), popup);
                break;
            case NewSkinPopup:
                Press(ButtonIn(window, roll < 50 ? "Open" : "Close"), popup);
                break;
            case PausePopup:
                AnswerPause(window, roll, popup);
                break;
            case NoMoneyPopup:
                Press(ButtonIn(window, roll < 40 ? "WatchAd" : "Close"), popup);
                break;
            default:
                Press(ButtonIn(window, "Ok") ?? ButtonIn(window, "Continue"), popup);
                break;
        }
        Think(0.6, 1.6);
    }

    private void AnswerPause(RectTransform window, int roll, BasePopup popup)
    {
        var inLevel = window.Find("Skip") is { gameObject.activeSelf: true };
        if (inLevel)
        {
            if (roll < 20 && ButtonIn(window, "Skip") is { } skip)
            {
                Report.Skipped++;
                Press(skip);
                return;
            }
            if (roll < 60 && ButtonIn(window, "Menu") is { } menu)
            {
                Press(menu);
                return;
            }
            Press(ButtonIn(window, "Continue"), popup);
            return;
        }
        // The settings from the menu: a change or two, then back.
        if (step++ == 0)
        {
            Report.SettingsVisits++;
            if (roll < 30 && ButtonIn(window, "VibroToggle") is { } vibro)
            {
                Press(vibro);
                return;
            }
            if (roll < 80 && ButtonIn(window, roll < 55 ? "Quieter" : "Louder") is { } volume)
            {
                Press(volume);
                return;
            }
        }
        Press(ButtonIn(window, "Continue"), popup);
    }

    private void PlayLevel(LevelController playing)
    {
        if (playing.State == LevelState.TimeUp)
        {
            // Mostly straight back in; sometimes back to the menu.
            var retry = random.Next(10) < 7;
            Press(ButtonNamed(retry ? "Retry" : "Menu"));
            Think(0.5, 1.5);
            return;
        }
        if (playing.State != LevelState.Playing)
            return;
        if (now >= lookAwayAt)
        {
            // A distracted player looks away from the field for a while.
            lookAwayAt = random.Next(2) == 0 ? now + Between(8, 15) : double.PositiveInfinity;
            Think(3, 9);
            return;
        }
        if (now >= pauseAt)
        {
            pauseAt = double.PositiveInfinity;
            input!.KeyTap(KeyCode.Escape);
            Think(0.3, 0.8);
            return;
        }
        CropPlot? next = null;
        var soonest = double.PositiveInfinity;
        foreach (var (plot, due) in noticed)
        {
            if (due <= now && due < soonest)
            {
                next = plot;
                soonest = due;
            }
        }
        if (next is null || Camera.main is not { } camera)
            return;
        noticed.Remove(next);
        var at = camera.WorldToScreenPoint(next.transform.position);
        Tap(new Vector2(at.X, at.Y) + Jitter(14));
        // The finger moves on to the next plot.
        Think(0.12, 0.35);
    }

    // Called every frame in a level: a new level sets the player's manner for it; ripe crops are noticed after a
    // reaction time (a distracted player overlooks some); a lost level is counted and its coins checked.
    private void WatchLevel()
    {
        var current = FindObjectOfType<LevelController>();
        if (current != level)
        {
            level = current;
            noticed.Clear();
            if (current is null)
                return;
            distracted = random.Next(100) < 30;
            pauseAt = random.Next(100) < 35 ? now + Between(3, 20) : double.PositiveInfinity;
            lookAwayAt = distracted ? now + Between(2, 15) : double.PositiveInfinity;
            lastLevelState = LevelState.Playing;
            harvestedSeen = 0;
            Report.LevelReached = Math.Max(Report.LevelReached, current.plan?.Level ?? 0);
        }
        if (current is null)
            return;
        if (current.Harvested != harvestedSeen)
        {
            Report.Harvests += current.Harvested - harvestedSeen;
            harvestedSeen = current.Harvested;
            lastProgressAt = now;
        }
        if (current.State != lastLevelState)
        {
            lastLevelState = current.State;
            if (current.State == LevelState.Won)
                Report.Won++;
            else if (current.State == LevelState.TimeUp)
            {
                Report.Lost++;
                // What the level's counter shows is what the player has, also after a lost level.
                var shown = current.Hud?.CoinsLabel.text;
                var balance = Helpers.GameHelper.FormatPrice(FarmPlayer.Resources.Coins, true);
                if (shown is not null && shown != balance)
                    Report.CoinProblem($"a lost level's counter shows {shown} coins, the player has {balance}");
            }
        }
        if (current.State != LevelState.Playing || current.IsPaused)
        {
            noticed.Clear();
            return;
        }
        foreach (var plot in current.plots)
        {
            if (plot.Stage != PlotStage.Ripe)
            {
                noticed.Remove(plot);
                continue;
            }
            if (noticed.ContainsKey(plot))
                continue;
            var overlooked = random.Next(100) < (distracted ? 40 : 3);
            noticed[plot] = overlooked ? double.PositiveInfinity : now + (distracted ? Between(1.0, 2.8) : Between(0.3, 0.9));
        }
    }

    private void UseMenu(MenuView view)
    {
        if (view.SkinsPanel.gameObject.activeSelf)
        {
            PickBasket(view);
            return;
        }
        if (view.MoneyBoxConfirm.gameObject.activeSelf)
        {
            // Told that opening now loses coins, most players keep saving.
            lossConfirmed = random.Next(5) == 0;
            Press(ButtonIn(view.MoneyBoxConfirm, lossConfirmed ? "Open Anyway" : "Keep"));
            Think(0.6, 1.5);
            return;
        }
        if (menuPlan.Count == 0)
            PlanMenuVisit();
        switch (menuPlan.Dequeue())
        {
            case MenuIntent.Baskets:
                Press(ButtonIn(view.Canvas, "Skins"));
                break;
            case MenuIntent.MoneyBox:
                Press(ButtonIn(view.Canvas, "Open"));
                break;
            case MenuIntent.MoneyBoxAd:
                Press(ButtonIn(view.Canvas, "Open x2"));
                break;
            case MenuIntent.Boost:
                Press(ButtonIn(view.Canvas, "Boost"));
                break;
            case MenuIntent.Language:
                Report.LanguageSwitches++;
                Press(ButtonIn(view.Canvas, "Language"));
                break;
            case MenuIntent.Settings:
                Press(ButtonIn(view.Canvas, "Settings"));
                break;
            case MenuIntent.Farm:
                var open = view.FarmCards.Where(c => !c.Lock.activeSelf).ToArray();
                if (open.Length > 0)
                    Tap(Centre(open[random.Next(open.Length)].Root));
                break;
            default:
                Press(ButtonIn(view.Canvas, "Play"));
                break;
        }
        Think(0.7, 2.2);
    }

    // What a player does on a visit to the menu, in order, ending with play.
    private void PlanMenuVisit()
    {
        var progress = FarmPlayer.Progress;
        var resources = FarmPlayer.Resources;
        if (Skins.All.Any(s => !progress.OwnedSkins.Contains(s.Index) && s.UnlockLevel <= progress.Level && s.Price <= resources.Coins)
            && random.Next(100) < 60)
            menuPlan.Enqueue(MenuIntent.Baskets);
        if (FarmPlayer.MoneyBoxCoins >= FarmPlayer.MoneyBoxMinimum && random.Next(100) < 50)
        {
            if (AdsWrapper.IsRewardAvailable && random.Next(2) == 0)
                menuPlan.Enqueue(MenuIntent.MoneyBoxAd);
            else if (!FarmPlayer.MoneyBoxOpenLoses || random.Next(4) == 0)
                menuPlan.Enqueue(MenuIntent.MoneyBox);
        }
        if (resources.Diamonds >= FarmPlayer.BoostPrice && FarmPlayer.Boost is null && random.Next(100) < 25)
            menuPlan.Enqueue(MenuIntent.Boost);
        if (random.Next(100) < 25)
            menuPlan.Enqueue(MenuIntent.Language);
        if (random.Next(100) < 20)
            menuPlan.Enqueue(MenuIntent.Settings);
        if (random.Next(100) < 8)
            menuPlan.Enqueue(MenuIntent.Farm);
        menuPlan.Enqueue(MenuIntent.Play);
    }

    private void PickBasket(MenuView view)
    {
        var progress = FarmPlayer.Progress;
        var row = view.SkinRows.FirstOrDefault(r => !progress.OwnedSkins.Contains(r.Skin.Index)
            && r.Skin.UnlockLevel <= progress.Level && r.Skin.Price <= FarmPlayer.Resources.Coins);
        if (row is not null && ButtonIn(view.SkinsPanel, "Pick " + row.Skin.Id) is { } pick)
        {
            Press(pick);
        }
        else
            Press(ButtonIn(view.SkinsPanel, "Close"));
        Think(0.6, 1.5);
    }

    // Coins are followed on every change: they never go below zero, and what came and went adds up to the balance.
    private void WatchCoins()
    {
        if (!FarmPlayer.IsReady)
            return;
        var progress = FarmPlayer.Progress;
        var balance = FarmPlayer.Resources.Coins;
        if (progress != progressSeen)
        {
            progressSeen = progress;
            ownedSeen = progress.OwnedSkins.Count;
            coins = balance;
            Report.CoinsAtStart = balance - Report.CoinsGained + Report.CoinsSpent;
        }
        if (double.IsNaN(balance) || balance < 0)
            Report.CoinProblem($"the balance is {balance}");
        var delta = balance - coins;
        if (delta > 0)
            Report.CoinsGained += delta;
        else
            Report.CoinsSpent -= delta;
        if (delta != 0)
            lastProgressAt = now;
        // The box emptied this frame: it was opened, and an open never leaves the player with fewer coins.
        var box = FarmPlayer.MoneyBoxCoins;
        if (box < boxSeen && box == 0 && boxSeen >= FarmPlayer.MoneyBoxMinimum)
        {
            Report.MoneyBoxOpened++;
            if (delta < 0 && !lossConfirmed)
                Report.CoinProblem($"opening a money box of {boxSeen:0} coins cost {-delta:0} coins, unasked");
            lossConfirmed = false;
        }
        boxSeen = box;
        if (progress.OwnedSkins.Count > ownedSeen)
            Report.BasketsBought += progress.OwnedSkins.Count - ownedSeen;
        ownedSeen = progress.OwnedSkins.Count;
        coins = balance;
        Report.Coins = balance;
        Report.LevelReached = Math.Max(Report.LevelReached, progress.Level);
    }

    private void Finish()
    {
        if (reported)
            return;
        reported = true;
        Debug.Log(Report.ToString());
    }

    // Presses a button as a finger would; a missing one (the screen changed under the player) is the back key.
    private void Press(Button? button, BasePopup? fallbackFor = null)
    {
        if (button is null || !button.isActiveAndEnabled || !button.IsInteractable())
        {
            if (fallbackFor is not null)
                input!.KeyTap(KeyCode.Escape);
            return;
        }
        Tap(Centre((RectTransform)button.transform) + Jitter(6));
    }

    private void Tap(Vector2 at)
    {
        input!.PointerMove(0, at);
        input.PointerDown(0, at);
        heldAt = at;
        releaseAt = now + Between(0.05, 0.12);
    }

    private void Think(double min, double max) => nextAt = now + Between(min, max);

    private double Between(double min, double max) => min + random.NextDouble() * (max - min);

    private Vector2 Jitter(float pixels) =>
        new((float)Between(-pixels, pixels), (float)Between(-pixels, pixels));

    private static Button? ButtonIn(Transform root, string name)
    {
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name == name && button.isActiveAndEnabled && button.IsInteractable())
                return button;
        }
        return null;
    }

    private static Button? ButtonNamed(string name) =>
        FindObjectsOfType<Button>().FirstOrDefault(b => b.gameObject.name == name && b.isActiveAndEnabled && b.IsInteractable());

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private enum MenuIntent
    {
        Play,
        Baskets,
        MoneyBox,
        MoneyBoxAd,
        Boost,
        Language,
        Settings,
        Farm,
    }
}
