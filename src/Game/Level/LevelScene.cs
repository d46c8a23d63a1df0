using System.Numerics;
using Engine;
using Game.Art;
using Game.Audio;
using Game.Content;
using Game.Flow;
using Game.Scenery;

namespace Game.Level;

/// <summary>The level scene: a farm field in the world, the basket below it and the HUD over it.</summary>
public static class LevelScene
{
    /// <summary>The scene definition.</summary>
    public static SceneDefinition Definition { get; } = new(GameScenes.Level, Build);

    private static void Build(Scene scene)
    {
        StartUpScenes.EnsurePlayerData(GameScenes.Level);
        GameSounds.PlaceMusic(GameSounds.LevelMusic);
        var progress = FarmPlayer.Progress;
        var farm = Farms.At(progress.Farm);
        var plan = LevelPlan.For(progress.Level, farm);
        PaintPlotArt(farm);
        Landscape.Build(farm, withField: true);

        var controller = new GameObject("Level").AddComponent<LevelController>();
        controller.plan = plan;
        // Fixed arithmetic, not HashCode (seeded anew in every process): a level is laid out the same in every run and replay.
        var seed = unchecked(progress.Level * 1_000_003 + progress.Farm * 7_919 + progress.LevelsWon * 104_729);
        var field = new GameObject("Field").transform;
        field.position = new Vector3(0, -0.5f, 0);
        const float dx = 2.05f, dy = 1.75f;
        for (var row = 0; row < plan.Rows; row++)
        {
            for (var column = 0; column < plan.Columns; column++)
            {
                var position = new Vector3((column - (plan.Columns - 1) / 2f) * dx, ((plan.Rows - 1) / 2f - row) * dy, 0);
                var plot = Plot(field, position, plan, seed + row * 31 + column);
                plot.level = controller;
                controller.plots.Add(plot);
            }
        }

        var basket = Landscape.Sprite("Basket", null, "basket_" + Skins.At(progress.Skin).Id, new Vector3(0, -4.05f, 0), 1.1f, 10);
        controller.basket = basket.transform;
        controller.burst = CoinBurst();

        var hud = LevelHud.Build(farm.Crops[0].RipeSprite, controller.RequestPause, GameScenes.ToLevel, GameScenes.ToMenu);
        controller.Attach(hud);
        hud.LevelLabel.gameObject.AddComponent<Vantorix.Localization.LocalizeText>().addingTextAfter = " " + plan.Level;
        hud.LevelLabel.GetComponent<Vantorix.Localization.LocalizeText>()!.SetId("level");
        LevelFlow.Attach(controller, hud);
        controller.gameObject.AddComponent<ClockWatch>();
        controller.gameObject.AddComponent<Game.Analytics.LevelAnalytics>().Watch(controller);
    }

    // Art is painted on first use; a plot's pictures are painted here, while the scene loads, so the first crop that
    // ripens or withers in play does not paint (hundreds of kilobytes, a visible hitch) inside a frame.
    private static void PaintPlotArt(Farm farm)
    {
        var art = GameArt.Current;
        foreach (var name in (ReadOnlySpan<string>)["seed", "sprout", "withered"])
            _ = art[name];
        foreach (var kind in farm.Crops)
            _ = art[kind.RipeSprite];
    }

    private static CropPlot Plot(Transform field, Vector3 position, LevelPlan plan, int seed)
    {
        var soil = Landscape.Sprite("Plot", field, "soil", position, 1.45f, 2);
        var crop = Landscape.Sprite("Crop", soil.transform, "seed", new Vector3(0, 0.18f, 0), 1f, 3);
        var plot = soil.gameObject.AddComponent<CropPlot>();
        plot.crop = crop;
        plot.plan = plan;
        plot.HalfSize = new Vector2(0.95f, 0.85f);
        plot.Seed(seed);
        return plot;
    }

    private static ParticleSystem CoinBurst()
    {
        var go = new GameObject("Coin Burst");
        var burst = go.AddComponent<ParticleSystem>();
        var main = burst.main;
        main.loop = false;
        main.playOnAwake = false;
        main.startLifetime = 0.6f;
        main.startSpeed = 4.5f;
        main.startSize = 0.22f;
        main.gravityModifier = 1.2f;
        main.startColor = Palette.Gold;
        main.maxParticles = 200;
        var emission = burst.emission;
        emission.rateOverTime = 0;
        return burst;
    }
}
