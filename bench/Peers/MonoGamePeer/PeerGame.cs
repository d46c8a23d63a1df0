using System.Diagnostics;
using System.Globalization;
using Benchmarks.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MonoGamePeer;

/// <summary>The MonoGame program: loads the exported scene, draws it every frame and times rounds of frames.</summary>
internal sealed class PeerGame : Game
{
    private const int WarmFrames = 120;
    private const int FramesPerRound = 60;
    private const int Rounds = 15;

    private readonly string folder;
    private readonly PeerScene scene;
    private readonly List<double> rounds = [];
    private readonly Stopwatch round = new();
    private readonly FrameCpu cpu = new();
    private SpriteBatch batch = null!;
    private Texture2D atlas = null!;
    private SpriteFont font = null!;
    private Item[] items = [];
    private Color background;
    private int frames;
    private long drawCalls;

    private readonly record struct Item(string? Text, Vector2 Position, Rectangle Source, Vector2 Scale, Color Tint);

    public PeerGame(string folder)
    {
        this.folder = folder;
        scene = PeerScene.Read(folder);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = scene.Width,
            PreferredBackBufferHeight = scene.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "MonoGame peer";
    }

    /// <summary>The line the benchmark reads: the median frame of the rounds and the draw calls of the last frame.</summary>
    public string Result { get; private set; } = "";

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        atlas = Texture2D.FromFile(GraphicsDevice, Path.Combine(folder, "atlas.png"));
        font = BuildFont();
        background = ToColor(scene.Background);
        items = scene.Draws.Select(d => d.Text is { } text
            ? new Item(text, new Vector2(d.X, d.Y), default, new Vector2(d.Size / scene.BaseSize), ToColor(d.Tint))
            : new Item(null, new Vector2(d.X, d.Y), new Rectangle((int)d.Sx, (int)d.Sy, (int)d.Sw, (int)d.Sh), new Vector2(d.W / d.Sw, d.H / d.Sh), ToColor(d.Tint))).ToArray();
    }

    // The font as a glyph texture: each glyph's box in the atlas, where it sits from the pen, and its advance;
    // the spacing raylib adds (a twentieth of the size) in font pixels.
    private SpriteFont BuildFont()
    {
        var pad = scene.GlyphPadding;
        var glyphs = scene.Glyphs.Where(g => g.Codepoint is > 0 and <= char.MaxValue).OrderBy(g => g.Codepoint).ToList();
        var bounds = glyphs.Select(g => new Rectangle((int)g.X - pad, (int)g.Y - pad, (int)g.W + 2 * pad, (int)g.H + 2 * pad)).ToList();
        var cropping = glyphs.Select(g => new Rectangle(g.OffsetX - pad, g.OffsetY - pad, (int)g.Advance, scene.BaseSize)).ToList();
        var characters = glyphs.Select(g => (char)g.Codepoint).ToList();
        var kerning = glyphs.Select(g => new Vector3(0, g.Advance, 0)).ToList();
        return new SpriteFont(atlas, bounds, cropping, characters, scene.BaseSize, scene.BaseSize / 20f, kerning, '?');
    }

    protected override void Draw(GameTime gameTime)
    {
        Time();
        GraphicsDevice.Clear(background);
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (var item in items)
        {
            if (item.Text is { } text)
                batch.DrawString(font, text, item.Position, item.Tint, 0f, Vector2.Zero, item.Scale, SpriteEffects.None, 0f);
            else
                batch.Draw(atlas, item.Position, item.Source, item.Tint, 0f, Vector2.Zero, item.Scale, SpriteEffects.None, 0f);
        }
        batch.End();
        drawCalls = GraphicsDevice.Metrics.DrawCount;
        base.Draw(gameTime);
    }

    // Frame to frame, from one Draw to the next: the present and the loop's own work are inside, as in the engine's frame.
    private void Time()
    {
        frames++;
        if (frames <= WarmFrames)
            return;
        if ((frames - WarmFrames) % FramesPerRound == 1)
        {
            if (round.IsRunning)
            {
                rounds.Add(round.Elapsed.TotalMilliseconds / FramesPerRound);
                cpu.Stop(FramesPerRound);
            }
            cpu.Start();
            round.Restart();
        }
        if (rounds.Count < Rounds)
            return;
        rounds.Sort();
        Shoot();
        Result = string.Create(CultureInfo.InvariantCulture, $"frame-ms {rounds[rounds.Count / 2]:0.000} {cpu.Fields()} draw-calls {drawCalls}");
        Exit();
    }

    // PEER_SHOT=FILE.png keeps a picture of the last frame, to look at what the program drew.
    private void Shoot()
    {
        if (Environment.GetEnvironmentVariable("PEER_SHOT") is not { Length: > 0 } shot)
            return;
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        // The window shows colour only; blending leaves partial alpha in the buffer, which a picture viewer would show.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        using var picture = new Texture2D(GraphicsDevice, w, h);
        picture.SetData(pixels);
        using var file = File.Create(shot);
        picture.SaveAsPng(file, w, h);
    }

    private static Color ToColor(int[] c) => new(c[0], c[1], c[2], c[3]);

    protected override void UnloadContent()
    {
        batch.Dispose();
        atlas.Dispose();
        cpu.Dispose();
        base.UnloadContent();
    }
}
