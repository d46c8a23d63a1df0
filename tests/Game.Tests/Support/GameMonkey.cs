using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Level;
using Platform.Mediation;

namespace Game.Tests.Support;

/// <summary>
/// Plays the game at random from a seed, as a restless player would: taps (mostly on what can be pressed, so the
/// game moves on), drags, the back key and other keys, focus and pause changes, an unreachable time server, and
/// scene loads. Each move is followed by some frames of <see cref="FrameSeconds"/>.
/// </summary>
public sealed class GameMonkey(GameHost game, int seed)
{
    /// <summary>The length of one frame; coarse enough to play half an hour in seconds, fine enough for the game's timing.</summary>
    public const double FrameSeconds = 1.0 / 20;

    private static readonly KeyCode[] OtherKeys = [KeyCode.F8, KeyCode.Space, KeyCode.Return, KeyCode.A, KeyCode.F12];

    private readonly Random random = new(seed);
    private bool serverDown;

    /// <summary>Moves made so far, by kind (for the test's message when something goes wrong).</summary>
    public Dictionary<string, int> Moves { get; } = new();

    private Engine.Hosting.HeadlessHost Host => game.Host;

    /// <summary>Plays until <paramref name="seconds"/> of game-host time have passed.</summary>
    public void Play(double seconds)
    {
        var end = Host.Clock.Now + seconds;
        while (Host.Clock.Now < end)
            Move();
    }

    /// <summary>
    /// Brings the game to a moment comparable with any other: the server reachable, in the menu, with no popup,
    /// ad or drag under way, a few seconds after the last move. Throws when the game cannot be brought there, so a
    /// count is never taken of another scene.
    /// </summary>
    public void Settle()
    {
        Answer(true);
        Host.SetPause(false);
        Host.SetFocus(true);
        Host.PointerUp(Vector2.Zero);
        Host.PointerUp(Vector2.Zero, 1);
        Frames(2);
        GameScenes.ToMenu();
        // Closing a popup or an ad may load a scene of its own (a won level's popup goes on to the next level, over a
        // menu asked for in the same frame), so the menu is asked for again until it is there with nothing over it.
        var end = Host.Clock.Now + 120;
        while (true)
        {
            while (!Settled && Host.Clock.Now < end)
            {
                if (TestAdView.Find() is { } ad)
                    ad.CloseButton.onClick.Invoke();
                else if (GamePopupsFlow.AnyOpen)
                    Host.TapKey(KeyCode.Escape);
                else
                    GameScenes.ToMenu();
                Frames(10);
            }
            Frames(60);
            if (Settled)
                return;
            if (Host.Clock.Now >= end)
            {
                throw new InvalidOperationException(
                    $"The game did not settle in the menu: scene {SceneManager.GetActiveScene().name}, popup open {GamePopupsFlow.AnyOpen}, ad showing {TestAdView.Find() is not null}.");
            }
        }
    }

    private static bool Settled =>
        SceneManager.GetActiveScene().name == GameScenes.Menu && !GamePopupsFlow.AnyOpen && TestAdView.Find() is null;

    private void Move()
    {
        // On a field in play it mostly harvests, so levels are won too, not only skipped or lost.
        if (EngineObject.FindObjectOfType<LevelController>() is { State: LevelState.Playing, IsPaused: false } && random.Next(100) < 85)
        {
            Tally("harvest");
            Harvest();
            Frames(random.Next(1, 8));
            return;
        }
        var roll = random.Next(100);
        switch (roll)
        {
            case < 35:
                Tally("press");
                Press();
                break;
            case < 50:
                Tally("harvest");
                Harvest();
                break;
            case < 58:
                Tally("tap");
                TapAt(RandomPoint(), random.Next(4) == 0 ? 1 : 0);
                break;
            case < 65:
                Tally("drag");
                Drag();
                break;
            case < 71:
                Tally("back");
                Host.TapKey(KeyCode.Escape);
                break;
            case < 74:
                Tally("console");
                Host.TapKey(KeyCode.BackQuote);
                break;
            case < 77:
                Tally("key");
                Host.TapKey(OtherKeys[random.Next(OtherKeys.Length)]);
                break;
            case < 80:
                Tally("focus");
                Host.SetFocus(false);
                Frames(random.Next(1, 40));
                Host.SetFocus(true);
                break;
            case < 82:
                Tally("pause");
                Host.SetFocus(false);
                Host.SetPause(true);
                // Backgrounded: the phone runs no frames, then one long one on return.
                Host.Step(random.Next(1, 30));
                Host.SetPause(false);
                Host.SetFocus(true);
                break;
            case < 84:
                Tally("server");
                Answer(serverDown);
                break;
            case < 87:
                Tally("scene");
                if (random.Next(2) == 0)
                    GameScenes.ToMenu();
                else
                    GameScenes.ToLevel();
                break;
            default:
                Tally("idle");
                Frames(random.Next(10, 100));
                return;
        }
        Frames(random.Next(1, 8));
    }

    private void Tally(string kind) => Moves[kind] = Moves.GetValueOrDefault(kind) + 1;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Host.Step(FrameSeconds);
    }

    private void Answer(bool reachable)
    {
        serverDown = !reachable;
        if (reachable)
            Host.Web.Respond(GameHost.TimeServer + "/timestamp.php", 200, GameHost.ServerSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else
            Host.Web.Fail(GameHost.TimeServer + "/timestamp.php");
    }

    private void Press()
    {
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled && b.IsInteractable()).ToArray();
        if (buttons.Length == 0)
        {
            TapAt(RandomPoint(), 0);
            return;
        }
        TapAt(Centre((RectTransform)buttons[random.Next(buttons.Length)].transform), 0);
    }

    private void Harvest()
    {
        var level = EngineObject.FindObjectOfType<LevelController>();
        var ripe = level?.plots.Where(p => p.Stage == PlotStage.Ripe).ToArray();
        if (ripe is not { Length: > 0 } || Camera.main is not { } camera)
        {
            Frames(random.Next(1, 10));
            return;
        }
        var at = camera.WorldToScreenPoint(ripe[random.Next(ripe.Length)].transform.position);
        TapAt(new Vector2(at.X, at.Y), 0);
    }

    private void TapAt(Vector2 at, int pointer)
    {
        Host.PointerDown(at, pointer);
        Frames(random.Next(0, 3));
        Host.PointerUp(at, pointer);
    }

    private void Drag()
    {
        var at = RandomPoint();
        var to = RandomPoint();
        var steps = random.Next(2, 12);
        Host.PointerDown(at);
        for (var i = 1; i <= steps; i++)
        {
            Host.Step(FrameSeconds);
            Host.PointerMove(Vector2.Lerp(at, to, i / (float)steps));
        }
        Host.PointerUp(to);
    }

    private Vector2 RandomPoint() =>
        new(random.NextSingle() * Screen.width, random.NextSingle() * Screen.height);

    /// <summary>The screen point at the middle of a UI rectangle.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    /// <summary>Weak references to every component of the active scene: once it is unloaded, nothing should hold them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static List<WeakReference<Component>> WatchActiveScene() =>
        SceneManager.GetActiveScene().GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Component>(includeInactive: true))
            .Select(c => new WeakReference<Component>(c))
            .ToList();

    /// <summary>The watched components still reachable after a full collection, by type.</summary>
    public static string[] StillAlive(IEnumerable<WeakReference<Component>> watched)
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return watched.Select(w => w.TryGetTarget(out var c) ? c.GetType().Name + " on " + c.gameObject.name : null)
            .OfType<string>().ToArray();
    }

    /// <summary>What is alive now: scene objects, running tweens, waiting routines.</summary>
    public static Census Count() =>
        new(EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length,
            Tweens.Manager.ActiveCount,
            EngineRuntime.Running.WaitingRoutineCount);

    /// <summary>A count of what is alive at one moment.</summary>
    public sealed record Census(int Objects, int Tweens, int Routines);
}
