using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Tweening;
using Game.Art;
using Game.Audio;
using Game.Content;
using Game.Flow;
using Helpers;
using Helpers.Detectors;

namespace Game.Level;

/// <summary>
/// Runs one level: taps on the field harvest ripe crops into the basket until the target is met (a win) or the
/// countdown, in scaled time, runs out (time's up). The countdown and the crops wait while a popup is open or a
/// full-screen ad covers the game, so a level loaded behind an interstitial starts its clock when the ad closes.
/// </summary>
public sealed class LevelController : MonoBehaviour
{
    /// <summary>The plan of this level.</summary>
    public LevelPlan? plan;

    /// <summary>The field's plots.</summary>
    public List<CropPlot> plots = new();

    /// <summary>The harvest basket.</summary>
    public Transform? basket;

    /// <summary>The coin burst shown at a harvest.</summary>
    public ParticleSystem? burst;

    private LevelHud? hud;
    private float timeLeft;
    private double earned;
    private int shownSeconds = -1;
    private int shownHarvest = -1;

    /// <summary>Crops harvested so far.</summary>
    public int Harvested { get; private set; }

    /// <summary>Where the level is.</summary>
    public LevelState State { get; private set; } = LevelState.Playing;

    /// <summary>Seconds left on the countdown.</summary>
    public float SecondsLeft => timeLeft;

    /// <summary>The HUD this level keeps up to date.</summary>
    public LevelHud? Hud => hud;

    /// <summary>Coins this level has harvested so far (already the player's).</summary>
    public double Earned => earned;

    /// <summary>Raised once when the target is met, with the coins earned.</summary>
    public event Action<double>? Won;

    /// <summary>Raised once when the countdown ends first.</summary>
    public event Action? TimeUp;

    /// <summary>Raised when the player asks to pause.</summary>
    public event Action? PauseRequested;

    /// <summary>Raised when the level's object goes away.</summary>
    public event Action? Destroyed;

    /// <summary>True while a popup is open or a full-screen ad shows: the countdown and the crops wait.</summary>
    public bool IsPaused => GamePopupsFlow.AnyOpen || Vantorix.FullScreenAdPause.IsActiveNow;

    /// <summary>Connects the HUD and its field pad.</summary>
    public void Attach(LevelHud levelHud)
    {
        hud = levelHud;
        var pad = levelHud.FieldPad.gameObject.AddComponent<TapDetector>();
        pad.TapDownEvent.AddListener(OnFieldTap);
    }

    /// <summary>Opens the pause (the HUD's button and the back key).</summary>
    public void RequestPause()
    {
        if (State == LevelState.Playing && !IsPaused)
            PauseRequested?.Invoke();
    }

    /// <summary>Shows the time's-up panel.</summary>
    public void ShowTimeUp() => hud?.FailPanel.gameObject.SetActive(true);

    /// <summary>Harvests at a world point, as a tap there would.</summary>
    public bool TapAt(Vector3 world)
    {
        if (State != LevelState.Playing || plan is null || IsPaused)
            return false;
        foreach (var plot in plots)
        {
            if (!plot.Contains(world))
                continue;
            if (!plot.Tap(out var kind))
                return false;
            Harvest(plot, kind);
            return true;
        }
        return false;
    }

    protected override void Start()
    {
        timeLeft = plan?.Seconds ?? 0;
        Refresh();
    }

    protected override void OnDestroy() => Destroyed?.Invoke();

    protected override void Update()
    {
        if (State != LevelState.Playing || plan is null || IsPaused)
            return;
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0)
        {
            timeLeft = 0;
            State = LevelState.TimeUp;
            Refresh();
            TimeUp?.Invoke();
            return;
        }
        Refresh();
    }

    private void OnFieldTap(PointerEventData data)
    {
        if (Camera.main is not { } camera)
            return;
        TapAt(camera.ScreenToWorldPoint(new Vector3(data.position, 0f)));
    }

    private void Harvest(CropPlot plot, CropKind kind)
    {
        Harvested++;
        var coins = FarmPlayer.HarvestCoins(kind.Coins);
        earned += coins;
        FarmPlayer.Harvest(coins);
        Tweens.Kill(plot.transform, complete: true);
        plot.transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f).SetLink(plot.gameObject);
        if (burst is not null)
        {
            burst.transform.position = plot.transform.position;
            burst.Emit(10 + coins * 2);
        }
        FlyToBasket(plot.transform.position, kind);
        GameSounds.Harvest();
        if (Harvested >= plan!.Target)
        {
            State = LevelState.Won;
            Refresh();
            Won?.Invoke(earned);
            return;
        }
        Refresh();
    }

    private void FlyToBasket(Vector3 from, CropKind kind)
    {
        if (basket is null)
            return;
        var flyer = new GameObject("Harvested " + kind.Id);
        flyer.transform.position = from;
        flyer.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        var renderer = flyer.AddComponent<SpriteRenderer>();
        renderer.sprite = GameArt.Current[kind.RipeSprite];
        renderer.sortingOrder = 20;
        flyer.transform.DOMove(basket.position + new Vector3(0, 0.3f, 0), 0.45f).SetEase(Ease.InQuad).SetLink(flyer)
            .OnComplete(() =>
            {
                Destroy(flyer);
                basket.DOPunchScale(new Vector3(0.12f, -0.1f, 0f), 0.25f).SetLink(basket.gameObject);
            });
        flyer.transform.DOScale(0.35f, 0.45f).SetLink(flyer);
    }

    private void Refresh()
    {
        if (hud is null || plan is null)
            return;
        var seconds = (int)Math.Ceiling(timeLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            hud.TimeLabel.text = seconds.ToString(CultureInfo.InvariantCulture);
            hud.TimeLabel.color = seconds <= 5 ? Palette.Red : Palette.Ink;
        }
        if (Harvested != shownHarvest)
        {
            shownHarvest = Harvested;
            hud.TargetLabel.text = string.Create(CultureInfo.InvariantCulture, $"{Math.Min(Harvested, plan.Target)}/{plan.Target}");
            hud.CoinsLabel.text = GameHelper.FormatPrice(FarmPlayer.Resources.Coins, true);
        }
    }
}
