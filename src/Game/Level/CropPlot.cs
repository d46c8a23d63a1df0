using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Art;

namespace Game.Level;

/// <summary>One field plot: sows, grows, ripens and withers on scaled time; the level harvests it on a tap.</summary>
public sealed class CropPlot : MonoBehaviour
{
    private const float SeedSeconds = 0.6f;
    private const float WitheredSeconds = 1.4f;

    /// <summary>The crop's picture.</summary>
    public SpriteRenderer? crop;

    /// <summary>The level's plan.</summary>
    public LevelPlan? plan;

    /// <summary>The level the plot belongs to; crops wait while it is paused.</summary>
    public LevelController? level;

    private Random random = new(1);
    private float stageLeft;

    /// <summary>The stage the crop is in.</summary>
    public PlotStage Stage { get; private set; }

    /// <summary>What grows here now.</summary>
    public CropKind Kind { get; private set; } = CropKinds.Wheat;

    /// <summary>Half the plot's size in world units, for hit tests.</summary>
    public Vector2 HalfSize = new(0.7f, 0.7f);

    /// <summary>Seeds the plot's own random choices, so a level replays the same way.</summary>
    public void Seed(int seed)
    {
        random = new Random(seed);
        Sow();
    }

    /// <summary>Whether a world point lies on the plot.</summary>
    public bool Contains(Vector3 world)
    {
        var d = world - transform.position;
        return MathF.Abs(d.X) <= HalfSize.X && MathF.Abs(d.Y) <= HalfSize.Y;
    }

    /// <summary>Harvests a ripe crop (true) or clears a withered one (false); anything else ignores the tap.</summary>
    public bool Tap(out CropKind harvested)
    {
        harvested = Kind;
        switch (Stage)
        {
            case PlotStage.Ripe:
                Sow();
                return true;
            case PlotStage.Withered:
                Sow();
                return false;
            default:
                return false;
        }
    }

    protected override void Update()
    {
        if (plan is null || level is { IsPaused: true })
            return;
        stageLeft -= Time.deltaTime;
        if (stageLeft > 0)
            return;
        switch (Stage)
        {
            case PlotStage.Seed:
                Enter(PlotStage.Sprout, plan.GrowMin + (float)random.NextDouble() * (plan.GrowMax - plan.GrowMin));
                break;
            case PlotStage.Sprout:
                Enter(PlotStage.Ripe, plan.RipeSeconds);
                transform.DOPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.35f).SetLink(gameObject);
                break;
            case PlotStage.Ripe:
                Enter(PlotStage.Withered, WitheredSeconds);
                break;
            case PlotStage.Withered:
                Sow();
                break;
        }
    }

    private void Sow()
    {
        if (plan is not null)
            Kind = plan.PickCrop(random);
        Enter(PlotStage.Seed, SeedSeconds + (float)random.NextDouble() * 0.8f);
    }

    private void Enter(PlotStage stage, float seconds)
    {
        Stage = stage;
        stageLeft = seconds;
        if (crop is null)
            return;
        crop.sprite = GameArt.Current[stage switch
        {
            PlotStage.Seed => "seed",
            PlotStage.Sprout => "sprout",
            PlotStage.Ripe => Kind.RipeSprite,
            _ => "withered",
        }];
    }
}
