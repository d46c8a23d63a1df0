/*
 * Turns a sprite name into a sprite in two steps: Paint draws the name's shapes on a Painter and
 * yields a Picture of pooled pixels, then ToSprite makes a texture and sprite of it and gives the
 * pixels back. The split lets the first step run on PaintAhead's workers, while the indexer does
 * the second on its caller's thread. The two dictionaries have no lock: PaintAhead fills one
 * before its workers start, and from then on only the indexer touches them. Drawing coordinates
 * run y down, and a later fill covers an earlier one, so the order of calls within a picture is
 * its layering.
 */
using System.Buffers;
using System.Numerics;
using Engine;
using Game.Content;
using static Game.Art.Painter;

namespace Game.Art;

/// <summary>
/// Every picture of the game, painted in code on first use and kept for the run: one friendly style, dark soft
/// outlines, warm colours. Nothing is downloaded. Painting is pure arithmetic, so <see cref="PaintAhead"/> can paint
/// them all on worker threads while the game starts; a sprite asked for then only becomes a texture.
/// </summary>
public sealed class GameArt
{
    /// <summary>
    /// Used by the coin and the diamond alone; the other pictures pass their own thickness.
    /// Outlines grow inwards from the shape's edge, so a thicker one shrinks the fill, not the
    /// canvas margin.
    /// </summary>
    private const float Outline = 3.5f;
    /// <summary>
    /// Upper limit of worker tasks in PaintAhead, however many processors there are.
    /// </summary>
    private const int AheadPainters = 3;
    /// <summary>
    /// Finished sprites by name. An entry is added only after painting and texture making
    /// succeeded.
    /// </summary>
    private readonly Dictionary<string, Sprite> sprites = new();
    /// <summary>
    /// Pictures promised by PaintAhead and not yet asked for; empty when the art was made without
    /// it, and then the indexer paints on demand.
    /// </summary>
    private readonly Dictionary<string, Task<Picture>> ahead = new();

    /// <summary>The art of the running game (the one <see cref="PaintAhead"/> made, when the game set it as the runtime's service).</summary>
    public static GameArt Current =>
        EngineRuntime.Running.Services.GetOrAdd(static () => new GameArt());

    /// <summary>The sprite of the given name (see <see cref="Names"/>); painted once per run.</summary>
    public Sprite this[string name]
    {
        get
        {
            if (!sprites.TryGetValue(name, out var sprite))
            {
                // Taking the task out of the dictionary matters: its pixels go back to the pool in
                // ToSprite, so a Picture may be used only once. GetResult blocks until the worker
                // is done and rethrows the painting's own exception, not an AggregateException.
                // After such a failure the name is in neither dictionary, so the next request
                // paints it here directly.
                var picture = ahead.Remove(name, out var painted) ? painted.GetAwaiter().GetResult() : Paint(name);
                sprites[name] = sprite = picture.ToSprite(name);
            }
            return sprite;
        }
    }

    /// <summary>Every sprite name the art knows.</summary>
    public static readonly string[] Names =
    [
        "white", "round", "frame", "coin", "diamond", "soil", "seed", "sprout", "withered", "lock", "barn", "tree", "cloud",
        "sun", "hill", "piggy", "spark", "star", "icon_pause", "icon_play", "icon_globe", "icon_vibro_on",
        "icon_vibro_off", "icon_clock", "icon_gear", "icon_close", "icon_home", "icon_skip",
        .. CropKinds.All.Select(k => k.RipeSprite), .. Skins.All.Select(s => "basket_" + s.Id),
    ];

    /// <summary>
    /// Art whose pictures are being painted on a few worker threads, in the order of <see cref="Names"/>; a sprite
    /// asked for waits for its picture if it is not done yet. Make it before the runtime and set it as the runtime's
    /// service; only its indexer needs the main thread.
    /// </summary>
    public static GameArt PaintAhead()
    {
        var art = new GameArt();
        // One completion source per name, so a caller can wait for a single picture without
        // waiting for the rest. Continuations run asynchronously so that SetResult never runs a
        // waiter's code on the painter's thread.
        var pictures = Names.Select(name => (Name: name, Done: new TaskCompletionSource<Picture>(TaskCreationOptions.RunContinuationsAsynchronously))).ToArray();
        // All promises are registered before a worker starts; the workers read only the array,
        // never this dictionary.
        foreach (var (name, done) in pictures)
            art.ahead[name] = done.Task;
        // Shared ticket counter: it starts at -1 because Interlocked.Increment returns the new
        // value, so the first worker to ask gets index 0.
        var next = -1;
        // A few painters only: the main thread has its own start-up to run meanwhile.
        for (var i = 0; i < Math.Clamp(Environment.ProcessorCount / 4, 1, AheadPainters); i++)
        {
            // Not awaited: results and errors reach the indexer through the completion sources.
            // With 2 processors 2 / 4 = 0 is raised to 1 worker, 8 give 2, and 16 give 4, cut to
            // 3.
            _ = Task.Run(() =>
            {
                // The atomic increment hands an index to exactly one worker, so no picture is
                // painted twice, and a fast worker simply takes more of them. A worker ends when
                // its index passes the array.
                for (var n = Interlocked.Increment(ref next); n < pictures.Length; n = Interlocked.Increment(ref next))
                {
                    try
                    {
                        pictures[n].Done.SetResult(Paint(pictures[n].Name));
                    }
                    catch (Exception e)
                    {
                        // The error is kept for whoever asks for this picture, and the worker goes
                        // on to the next. Uncaught, it would end the worker and leave this promise
                        // open, and the indexer would wait on it forever.
                        pictures[n].Done.SetException(e);
                    }
                }
            });
        }
        return art;
    }

    // Painted pixels (bottom row first, as textures store them; borrowed from the pool) and the nine-slice border, if any.
    private sealed record Picture(Color32[] Pixels, int Width, int Height, float Border)
    {
        /// <summary>
        /// Call it once per picture: it gives the pixel array away.
        /// </summary>
        public Sprite ToSprite(string name)
        {
            var texture = new Texture2D(Width, Height) { name = name };
            // A rented array may be longer than asked for, so only the first Width × Height places
            // belong to the picture.
            texture.SetPixels32(Pixels.AsSpan(0, Width * Height));
            // From here another painter may rent and overwrite the array, so Pixels must not be
            // read again.
            ArrayPool<Color32>.Shared.Return(Pixels);
            var rect = new Rect(0, 0, Width, Height);
            return Border > 0
                ? Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), 100f, new Vector4(Border, Border, Border, Border))
                : Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>
    /// Uses no instance state, which is what lets several workers run it at once. An unknown name,
    /// crop id or skin throws.
    /// </summary>
    private static Picture Paint(string name)
    {
        // The prefix must match the one CropKind.RipeSprite builds: "crop_wheat" without its first
        // 5 characters is the id "wheat".
        if (name.StartsWith("crop_", StringComparison.Ordinal))
            return Crop(CropKinds.Get(name[5..]));
        if (name.StartsWith("basket_", StringComparison.Ordinal))
            return Basket(Skins.Get(name[7..]).Color);
        // "white" uses a constant distance of -1, which counts as fully inside, so the whole
        // canvas is filled. In the sliced pictures the border exceeds the end of the corner curve
        // (24 against 22, 36 against 2 + 30), so stretching the middle leaves the corners round.
        // The hill's centre lies on the canvas's bottom edge, so only its upper half shows. The
        // spark fades linearly: 7 pixels from its centre the alpha is 1 - 7 / 14 = 0.5.
        return name switch
        {
            "white" => Make(new Painter(8, 8).Fill((_, _) => -1f, Color.white)),
            "round" => Sliced(new Painter(64, 64).Fill(RoundRect(0, 0, 64, 64, 22), Color.white), 24),
            "frame" => Sliced(new Painter(96, 96).Outlined(RoundRect(2, 2, 92, 92, 30), Palette.Cream, Palette.Ink, 5), 36),
            "coin" => Coin(),
            "diamond" => Diamond(),
            "soil" => Soil(),
            "seed" => Seed(),
            "sprout" => Sprout(),
            "withered" => Withered(),
            "lock" => Lock(),
            "barn" => Barn(),
            "tree" => Tree(),
            "cloud" => Cloud(),
            "sun" => Sun(),
            "hill" => Make(new Painter(256, 128).Outlined(Ellipse(128, 128, 126, 110), Palette.Grass, Palette.GrassDark, 4)),
            "piggy" => Piggy(),
            "spark" => Make(new Painter(32, 32).Fill(Circle(16, 16, 14), (x, y) =>
                Color.white.WithAlpha(Math.Clamp(1f - Vector2.Distance(new(x, y), new(16, 16)) / 14f, 0f, 1f)))),
            "star" => Star(),
            "icon_pause" => Icon(p => p.Fill(RoundRect(20, 16, 9, 32, 3), Color.white).Fill(RoundRect(35, 16, 9, 32, 3), Color.white)),
            "icon_play" => Icon(p => p.Fill(Polygon(new(24, 16), new(24, 48), new(48, 32)), Color.white)),
            "icon_skip" => Icon(p => p.Fill(Polygon(new(16, 18), new(16, 46), new(32, 32)), Color.white)
                .Fill(Polygon(new(32, 18), new(32, 46), new(48, 32)), Color.white)),
            "icon_home" => Icon(p => p.Fill(Polygon(new(32, 12), new(52, 30), new(12, 30)), Color.white)
                .Fill(RoundRect(18, 28, 28, 22, 3), Color.white)),
            "icon_close" => Icon(p => p.Fill(Line(new(20, 20), new(44, 44), 8), Color.white).Fill(Line(new(44, 20), new(20, 44), 8), Color.white)),
            "icon_globe" => Icon(p => p.Fill(Cut(Circle(32, 32, 18), Circle(32, 32, 14)), Color.white)
                .Fill(Cut(Ellipse(32, 32, 8, 18), Ellipse(32, 32, 5, 15)), Color.white)
                .Fill(RoundRect(14, 30, 36, 4, 2), Color.white)),
            "icon_vibro_on" => Icon(p => Phone(p).Fill(Line(new(12, 24), new(12, 40), 4), Color.white).Fill(Line(new(52, 24), new(52, 40), 4), Color.white)),
            "icon_vibro_off" => Icon(p => Phone(p).Fill(Line(new(14, 14), new(50, 50), 5), Palette.Red)),
            "icon_gear" => Icon(p => p.Fill(Cut(Gear(), Circle(32, 32, 7)), Color.white)),
            "icon_clock" => Icon(p => p.Fill(Cut(Circle(32, 32, 20), Circle(32, 32, 15)), Color.white)
                .Fill(Line(new(32, 32), new(32, 20), 4), Color.white).Fill(Line(new(32, 32), new(41, 36), 4), Color.white)),
            _ => throw new ArgumentException($"No picture is called '{name}'.", nameof(name)),
        };
    }

    /// <summary>
    /// A border of 0 makes ToSprite create a plain sprite. Taking the pixels ends the painter, so
    /// it must be the last step.
    /// </summary>
    private static Picture Make(Painter painter) => new(painter.ToPooledPixels(), painter.Width, painter.Height, 0f);

    /// <summary>
    /// The border is in pixels, the same on all four sides, and must cover the rounded corners.
    /// </summary>
    private static Picture Sliced(Painter painter, float border) => new(painter.ToPooledPixels(), painter.Width, painter.Height, border);

    private static Picture Icon(Func<Painter, Painter> draw) => Make(draw(new Painter(64, 64)));

    /// <summary>
    /// Returns a shape, not a picture, so that the caller can cut the hub's hole through disc and
    /// teeth together.
    /// </summary>
    private static Shape Gear()
    {
        var shape = Circle(32, 32, 15);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var (c, sn) = (MathF.Cos(a), MathF.Sin(a));
            // A tooth starts at radius 12, inside the disc's 15, so no gap shows between them; its
            // round end adds half the thickness, reaching 21 + 4 = 25.
            shape = Union(shape, Line(new(32 + 12 * c, 32 + 12 * sn), new(32 + 21 * c, 32 + 21 * sn), 8));
        }
        return shape;
    }

    /// <summary>
    /// Cutting the inner rectangle leaves a frame 3 pixels wide at the sides, 4 at the top and 6 at
    /// the bottom. Returns the painter so that the icons can chain their own marks.
    /// </summary>
    private static Painter Phone(Painter p) => p.Fill(Cut(RoundRect(22, 12, 20, 40, 4), RoundRect(25, 16, 14, 30, 2)), Color.white);

    private static Picture Coin() => Make(new Painter(64, 64)
        .Outlined(Circle(32, 32, 29), Palette.GoldDark, Palette.Ink, Outline)
        .Fill(Circle(32, 32, 20), Palette.Gold)
        .Fill(RoundRect(28, 20, 8, 24, 3), Palette.GoldDark)
        .Fill(Ellipse(23, 21, 7, 4), Color.white.WithAlpha(0.6f)));

    private static Picture Diamond() => Make(new Painter(64, 64)
        .Outlined(Polygon(new(14, 22), new(24, 10), new(40, 10), new(50, 22), new(32, 56)), Palette.Gem, Palette.Ink, Outline)
        .Fill(Polygon(new(20, 22), new(44, 22), new(32, 50)), Palette.GemDark.WithAlpha(0.45f))
        .Fill(Polygon(new(26, 12), new(32, 21), new(21, 21)), Color.white.WithAlpha(0.55f)));

    private static Picture Soil()
    {
        var p = new Painter(128, 128).Outlined(RoundRect(4, 4, 120, 120, 26), Palette.Soil, Palette.SoilDark.Darker(0.3f), 4);
        // Furrows at y 30, 58 and 86, 8 pixels high.
        for (var i = 0; i < 3; i++)
            p.Fill(RoundRect(22, 30 + i * 28, 84, 8, 4), Palette.SoilDark);
        return Make(p);
    }

    private static Picture Seed() => Make(new Painter(128, 128)
        .Outlined(Ellipse(64, 92, 34, 14), Palette.SoilDark, Palette.Ink, 3)
        .Fill(Ellipse(58, 86, 5, 3), Palette.Cream.WithAlpha(0.8f))
        .Fill(Ellipse(72, 88, 5, 3), Palette.Cream.WithAlpha(0.8f)));

    private static Picture Sprout() => Make(new Painter(128, 128)
        .Outlined(Ellipse(64, 98, 30, 11), Palette.SoilDark, Palette.Ink, 3)
        .Fill(Line(new(64, 96), new(64, 62), 6), Palette.LeafDark)
        .Outlined(Ellipse(48, 62, 16, 9), Palette.Leaf, Palette.Ink, 3)
        .Outlined(Ellipse(80, 56, 16, 9), Palette.Leaf, Palette.Ink, 3));

    private static Picture Withered() => Make(new Painter(128, 128)
        .Outlined(Ellipse(64, 100, 30, 10), Palette.SoilDark, Palette.Ink, 3)
        .Fill(Line(new(64, 98), new(70, 66), 6), Palette.Hex(0x8A7040))
        .Outlined(Ellipse(52, 84, 16, 7), Palette.Hex(0xA58A50), Palette.Ink, 3)
        .Outlined(Ellipse(82, 80, 14, 6), Palette.Hex(0xA58A50), Palette.Ink, 3));

    /// <summary>
    /// The shape picks the drawing and the kind gives the colour, so kinds can share a shape. A new
    /// CropShape needs its own case here; without one only the soil mound is drawn.
    /// </summary>
    private static Picture Crop(CropKind kind)
    {
        var p = new Painter(128, 128).Outlined(Ellipse(64, 104, 34, 11), Palette.SoilDark, Palette.Ink, 3);
        switch (kind.Shape)
        {
            case CropShape.Wheat:
                for (var i = -1; i <= 1; i++)
                {
                    // The tops come to (44, 38), (64, 30) and (84, 38): the middle ear stands
                    // highest, and the stalks fan out from feet only 8 pixels apart.
                    var top = new Vector2(64 + i * 20, 30 + Math.Abs(i) * 8);
                    p.Fill(Line(new(64 + i * 8, 104), top, 5), Palette.GoldDark.Darker(0.2f));
                    p.Outlined(Ellipse(top.X, top.Y + 4, 10, 22), kind.Color, Palette.Ink, 3);
                    p.Fill(Ellipse(top.X - 3, top.Y - 2, 3, 8), Color.white.WithAlpha(0.45f));
                }
                break;
            case CropShape.Root:
                // The leaves come first and end at about y 64, where the root's flat top begins;
                // the root then covers the seam, and its tip at y 112 overlaps the mound.
                p.Outlined(Ellipse(50, 40, 10, 24), Palette.Leaf, Palette.Ink, 3)
                    .Outlined(Ellipse(78, 40, 10, 24), Palette.Leaf, Palette.Ink, 3)
                    .Outlined(Ellipse(64, 34, 10, 28), Palette.LeafDark, Palette.Ink, 3)
                    .Outlined(Polygon(new(40, 64), new(88, 64), new(64, 112)), kind.Color, Palette.Ink, 3.5f)
                    .Fill(Line(new(52, 76), new(62, 78), 3), kind.Color.Darker(0.25f))
                    .Fill(Line(new(66, 90), new(74, 88), 3), kind.Color.Darker(0.25f));
                break;
            case CropShape.Round:
                // A highlight sits 4 pixels left of and 5 above its fruit's centre, so move the
                // two together.
                p.Outlined(Circle(64, 62, 38), Palette.Leaf, Palette.Ink, 3)
                    .Outlined(Circle(46, 60, 14), kind.Color, Palette.Ink, 3)
                    .Outlined(Circle(80, 52, 14), kind.Color, Palette.Ink, 3)
                    .Outlined(Circle(66, 80, 14), kind.Color, Palette.Ink, 3)
                    .Fill(Circle(42, 55, 4), Color.white.WithAlpha(0.6f))
                    .Fill(Circle(76, 47, 4), Color.white.WithAlpha(0.6f))
                    .Fill(Circle(62, 75, 4), Color.white.WithAlpha(0.6f));
                break;
            case CropShape.Big:
                // The stem goes first so that the fruit hides its foot. The cut of two ellipses
                // leaves 6 pixels at the sides but 1 at the top and bottom, which reads as two
                // curved ribs.
                p.Fill(Line(new(64, 46), new(70, 26), 8), Palette.LeafDark)
                    .Outlined(Ellipse(64, 74, 46, 32), kind.Color, Palette.Ink, 3.5f)
                    .Fill(Cut(Ellipse(64, 74, 20, 30), Ellipse(64, 74, 14, 29)), kind.Color.Darker(0.2f))
                    .Fill(Ellipse(44, 64, 8, 5), Color.white.WithAlpha(0.45f));
                break;
        }
        return Make(p);
    }

    private static Picture Basket(Color color)
    {
        var p = new Painter(160, 128)
            .Outlined(Polygon(new(14, 42), new(146, 42), new(128, 118), new(32, 118)), color, Palette.Ink, 4);
        // Rows at y 62, 80 and 98 lose 4 pixels at both ends each time, to stay inside the
        // tapering body.
        for (var i = 0; i < 3; i++)
            p.Fill(Line(new(24 + i * 4, 62 + i * 18), new(136 - i * 4, 62 + i * 18), 4), color.Darker(0.22f));
        // Steps of 18 at the top but 16 at the bottom make the uprights lean towards the middle
        // one, which stands straight at x 80.
        for (var i = 0; i < 5; i++)
            p.Fill(Line(new(44 + i * 18, 50), new(48 + i * 16, 112), 3), color.Darker(0.15f));
        // Painted last: the rim spans y 30 to 48 and hides the body's top edge at 42.
        p.Outlined(RoundRect(8, 30, 144, 18, 9), color.Lighter(0.25f), Palette.Ink, 4);
        return Make(p);
    }

    /// <summary>
    /// The inner cut reaches lower (y 42) than the shackle (y 40), so the legs stay open at the
    /// bottom; the body, painted afterwards from y 26, covers their ends.
    /// </summary>
    private static Picture Lock() => Make(new Painter(64, 64)
        .Fill(Cut(RoundRect(18, 6, 28, 34, 14), RoundRect(24, 12, 16, 30, 8)), Palette.Ink)
        .Outlined(RoundRect(12, 26, 40, 32, 7), Palette.Gold, Palette.Ink, 3.5f)
        .Fill(Circle(32, 40, 5), Palette.Ink).Fill(RoundRect(30, 40, 4, 10, 2), Palette.Ink));

    private static Picture Barn()
    {
        // Back to front: walls, roof band, door, its crossed boards, round window. The roof is one
        // concave polygon, running up and down the outer edge and back along the inner one, and it
        // covers the walls' slanted top.
        var p = new Painter(192, 192)
            .Outlined(Polygon(new(20, 80), new(96, 18), new(172, 80), new(172, 180), new(20, 180)), Palette.Red, Palette.Ink, 5)
            .Outlined(Polygon(new(10, 86), new(96, 10), new(182, 86), new(168, 92), new(96, 30), new(24, 92)), Palette.Cream, Palette.Ink, 4)
            .Outlined(RoundRect(64, 104, 64, 76, 6), Palette.Red.Darker(0.2f), Palette.Ink, 4)
            .Fill(Line(new(70, 110), new(122, 174), 6), Palette.Cream)
            .Fill(Line(new(122, 110), new(70, 174), 6), Palette.Cream)
            .Outlined(Circle(96, 66, 13), Palette.Cream, Palette.Ink, 4);
        return Make(p);
    }

    /// <summary>
    /// The three crown circles are joined before outlining, so one outline runs around them all and
    /// none crosses the inside.
    /// </summary>
    private static Picture Tree() => Make(new Painter(128, 160)
        .Outlined(RoundRect(54, 90, 20, 66, 6), Palette.Wood, Palette.Ink, 3.5f)
        .Outlined(Union(Union(Circle(64, 52, 36), Circle(36, 76, 26)), Circle(92, 76, 26)), Palette.Leaf, Palette.Ink, 4)
        .Fill(Circle(52, 40, 9), Palette.Leaf.Lighter(0.3f)));

    /// <summary>
    /// Joined into one fill because the colour is slightly transparent: separate fills would blend
    /// twice where they overlap and show the seams.
    /// </summary>
    private static Picture Cloud() => Make(new Painter(160, 96)
        .Fill(Union(Union(Circle(56, 54, 30), Circle(96, 46, 36)), RoundRect(22, 50, 118, 36, 18)), Color.white.WithAlpha(0.95f)));

    private static Picture Sun()
    {
        var p = new Painter(128, 128);
        // Twelve rays 30 degrees apart. With their round ends they span radius 36 to 62, so they
        // clear the disc of 34 and stay within the canvas's half width of 64.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            p.Fill(Line(new(64 + 40 * MathF.Cos(a), 64 + 40 * MathF.Sin(a)), new(64 + 58 * MathF.Cos(a), 64 + 58 * MathF.Sin(a)), 8), Palette.Gold);
        }
        return Make(p.Outlined(Circle(64, 64, 34), Palette.Gold.Lighter(0.2f), Palette.GoldDark, 4));
    }

    /// <summary>
    /// The body goes first so that ear, snout, eye, slot and feet lie over it.
    /// </summary>
    private static Picture Piggy() => Make(new Painter(96, 96)
        .Outlined(Ellipse(48, 54, 38, 30), Palette.Hex(0xF6A5B8), Palette.Ink, 4)
        .Outlined(Polygon(new(22, 30), new(30, 10), new(40, 28)), Palette.Hex(0xF6A5B8), Palette.Ink, 3)
        .Outlined(Ellipse(84, 56, 10, 12), Palette.Hex(0xF08AA3), Palette.Ink, 3)
        .Fill(Circle(82, 52, 2.5f), Palette.Ink).Fill(Circle(86, 60, 2.5f), Palette.Ink)
        .Fill(Circle(64, 44, 4), Palette.Ink)
        .Fill(RoundRect(38, 24, 22, 6, 3), Palette.Ink)
        .Outlined(RoundRect(24, 76, 12, 14, 4), Palette.Hex(0xF6A5B8), Palette.Ink, 3)
        .Outlined(RoundRect(58, 76, 12, 14, 4), Palette.Hex(0xF6A5B8), Palette.Ink, 3));

    private static Picture Star()
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 28f : 12f;
            // Starts at -90 degrees, which is straight up because y runs down, and steps by 36.
            // Even points lie at radius 28 and odd ones at 12, so point 0 is the top tip at (32,
            // 5) and point 5 the notch at (32, 45).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(32 + r * MathF.Cos(a), 33 + r * MathF.Sin(a));
        }
        return Make(new Painter(64, 64).Outlined(Polygon(points), Palette.Gold, Palette.Ink, 3));
    }
}
