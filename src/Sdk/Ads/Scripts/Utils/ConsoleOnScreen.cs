using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace VantorixSDK;

/// <summary>
/// An on-screen log console. Any thread's log lines are queued under a lock by <see cref="HandleLogThreaded"/> and
/// taken into <see cref="logs"/> on the main thread at the next frame's update; identical lines in a row collapse into
/// one entry with a count. The toggle key shows and hides the window, a shake only opens it. The window lists the
/// lines in a scroll area that keeps to the bottom while new lines arrive, with a toolbar to clear, filter by level and
/// collapse repeats.
/// </summary>
public class ConsoleOnScreen : MonoBehaviour
{
    /// <summary>Space around the window, in pixels.</summary>
    public const int margin = 20;

    /// <summary>The window's title.</summary>
    public const string windowTitle = "Console";

    /// <summary>The clear button's label.</summary>
    public static readonly GUIContent clearLabel = new("Clear", "Clear the contents of the console.");

    /// <summary>The collapse toggle's label.</summary>
    public static readonly GUIContent collapseLabel = new("Collapse", "Hide repeated messages.");

    /// <summary>The colour each level is drawn in.</summary>
    public static readonly IReadOnlyDictionary<LogType, Color> logTypeColors = new Dictionary<LogType, Color>
    {
        { LogType.Assert, Color.white },
        { LogType.Error, Color.red },
        { LogType.Exception, Color.red },
        { LogType.Log, Color.white },
        { LogType.Warning, Color.yellow },
    };

    /// <summary>The key that shows and hides the console.</summary>
    public KeyCode toggleKey = KeyCode.BackQuote;

    /// <summary>Whether the console is shown when it is created.</summary>
    public bool openOnStart = true;

    /// <summary>Whether shaking the device opens the console.</summary>
    public bool shakeToOpen = true;

    /// <summary>The squared acceleration (in g²) above which a shake opens the console.</summary>
    public float shakeAcceleration = 3f;

    /// <summary>Whether only the newest <see cref="maxLogCount"/> entries are kept.</summary>
    public bool restrictLogCount;

    /// <summary>How many entries are kept when <see cref="restrictLogCount"/> is set.</summary>
    public int maxLogCount = 1000;

    /// <summary>Whether repeats are drawn once with their count.</summary>
    public bool isCollapsed;

    /// <summary>Whether the window is drawn.</summary>
    public bool isVisible;

    /// <summary>The entries, oldest first.</summary>
    public readonly List<Log> logs = new();

    /// <summary>Lines logged (on any thread) and not yet taken into <see cref="logs"/>; a copy of the console gets its own.</summary>
    [NotCloned]
    public readonly ConcurrentQueue<Log> queuedLogs = new();

    /// <summary>Where the log list is scrolled to.</summary>
    public Vector2 scrollPosition;

    /// <summary>The part of the window (its top 20 pixels) by which it is dragged.</summary>
    public readonly Rect titleBarRect = new(0, 0, 10000, 20);

    /// <summary>The window's place: the screen less a margin all round, fixed when the component is built.</summary>
    public Rect windowRect = new(margin, margin, Screen.width - margin * 2, Screen.height - margin * 2);

    /// <summary>Which levels are listed.</summary>
    public readonly Dictionary<LogType, bool> logTypeFilters = new()
    {
        { LogType.Assert, true },
        { LogType.Error, true },
        { LogType.Exception, true },
        { LogType.Log, true },
        { LogType.Warning, true },
    };

    private static readonly LogType[] TypesInToolbar = [LogType.Log, LogType.Warning, LogType.Error, LogType.Exception, LogType.Assert];
    private static readonly GUIContent[] TypeLabels = TypesInToolbar.Select(t => new GUIContent(t.ToString())).ToArray();
    private static readonly GUIContent TitleContent = new(windowTitle);
    private static readonly GUILayoutOption[] OwnWidth = [GUILayout.ExpandWidth(false)];
    private static readonly string[] SmallCounts = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private const int WindowId = 0x0C0450;
    private readonly GUI.WindowFunction drawWindow;
    private readonly GUIContent lineContent = new();
    private readonly GUIContent countContent = new();
    private Vector2 scrollMaximum;
    private float viewHeight = float.PositiveInfinity;
    private int followBottomFrames;
    private bool warnedAboutLimit;

    /// <summary>Creates the console; the window rectangle is fixed from the screen size now.</summary>
    public ConsoleOnScreen() => drawWindow = DrawConsoleWindow;

    /// <summary>Shows the window at once when <see cref="openOnStart"/> is set.</summary>
    protected override void Awake() => isVisible = openOnStart;

    /// <summary>Starts hearing every log line, from any thread.</summary>
    protected override void OnEnable() => Application.logMessageReceivedThreaded += HandleLogThreaded;

    /// <summary>Stops hearing log lines; lines already queued are kept for when it is enabled again.</summary>
    protected override void OnDisable() => Application.logMessageReceivedThreaded -= HandleLogThreaded;

    /// <summary>The engine's threaded log listener: queues the line and does nothing else on the calling thread.</summary>
    public void HandleLogThreaded(string message, string stackTrace, LogType type) =>
        queuedLogs.Enqueue(new Log { count = 1, message = message, stackTrace = stackTrace, type = type });

    /// <summary>Takes in the queued lines, then reads the toggle key and the shake.</summary>
    protected override void Update()
    {
        // Judged before the new lines make the list longer: a list at its bottom stays there.
        var wasAtBottom = scrollPosition.Y >= scrollMaximum.Y - 1f;
        var took = false;
        var appended = false;
        while (queuedLogs.TryDequeue(out var log))
        {
            appended |= Add(log, lazyTrim: true);
            took = true;
        }
        if (appended)
            TrimExcessLogs(0);
        if (took && wasAtBottom)
            followBottomFrames = 2;

        if (Input.GetKeyDown(toggleKey))
            isVisible = !isVisible;
        if (shakeToOpen && Input.acceleration.LengthSquared() > shakeAcceleration)
            isVisible = true;
    }

    /// <summary>Adds one line: a repeat of the last entry raises its count, anything else is appended (and the list trimmed).</summary>
    public void ProcessLogItem(Log log) => Add(log, lazyTrim: false);

    // True when the line was appended (not a repeat of the last entry).
    private bool Add(Log log, bool lazyTrim)
    {
        if (logs.Count > 0 && logs[^1].Equals(log))
        {
            var last = logs[^1];
            log.count = last.count + 1;
            logs[^1] = log;
            return false;
        }
        logs.Add(log);
        // Within one frame's batch the oldest entries may be dropped a few hundred at a time: trimming only ever
        // removes from the front and collapsing only looks at the last entry, so the list after the batch is the same
        // as with a trim on every append, without moving the whole list for each line of a flood.
        TrimExcessLogs(lazyTrim ? 256 : 0);
        return true;
    }

    private void TrimExcessLogs(int slack)
    {
        if (!restrictLogCount)
            return;
        var keep = maxLogCount;
        if (keep < 0)
        {
            if (!warnedAboutLimit)
            {
                warnedAboutLimit = true;
                Debug.LogWarning($"ConsoleOnScreen: maxLogCount is {keep.ToString(CultureInfo.InvariantCulture)}; no entries are kept.");
            }
            keep = 0;
        }
        var excess = logs.Count - keep;
        if (excess > slack)
            logs.RemoveRange(0, excess);
    }

    /// <summary>Draws the console window while it is visible.</summary>
    protected override void OnGUI()
    {
        if (!isVisible)
            return;
        windowRect = GUI.Window(WindowId, windowRect, drawWindow, TitleContent);
    }

    private void DrawConsoleWindow(int windowId)
    {
        DrawLogsList();
        DrawToolbar();
        GUI.DragWindow(titleBarRect);
    }

    private void DrawLogsList()
    {
        if (followBottomFrames > 0)
        {
            // Two frames: the first is clamped to the list as last measured, the second reaches the new bottom.
            scrollPosition.Y = float.MaxValue;
            followBottomFrames--;
        }
        scrollPosition = GUILayout.BeginScrollView(scrollPosition);
        var label = GUI.skin.label;
        // Every entry's height follows from its number of text lines, which is what lets the list skip what is out of view.
        var oneLine = label.CalcSize(GUIContent.none).Y;
        var textLine = oneLine - label.padding.vertical;
        var top = scrollPosition.Y;
        var bottom = top + viewHeight;
        var y = 0f;
        var colour = GUI.contentColor;
        foreach (var log in logs)
        {
            if (!logTypeFilters.TryGetValue(log.type, out var shown) || !shown)
                continue;
            var message = log.GetTruncatedMessage();
            var lines = LineCount(message);
            var height = oneLine + (lines - 1) * textLine;
            var pitch = height + GUILayoutUtility.spacing;
            var options = HeightOption(lines, height);
            var rows = isCollapsed ? 1 : Math.Max(1, log.count);
            var first = Math.Clamp((int)((top - y) / pitch) - 1, 0, rows);
            var last = Math.Clamp((int)((bottom - y) / pitch) + 2, first, rows);
            // Lines outside the view take their room without being drawn, so a long list stays cheap.
            Skip(first, pitch);
            if (last > first)
            {
                GUI.contentColor = logTypeColors[log.type];
                lineContent.text = message;
            }
            if (isCollapsed && last > first)
            {
                GUILayout.BeginHorizontal(options);
                GUILayout.Label(lineContent, label, options);
                GUILayout.FlexibleSpace();
                countContent.text = CountText(log.count);
                GUILayout.Label(countContent, label, options);
                GUILayout.EndHorizontal();
            }
            else
            {
                for (var i = first; i < last; i++)
                    GUILayout.Label(lineContent, label, options);
            }
            Skip(rows - last, pitch);
            y += rows * pitch;
        }
        GUI.contentColor = colour;
        GUILayout.EndScrollView();
        scrollMaximum = GUILayoutUtility.lastScrollViewMaximum;
        viewHeight = Math.Max(oneLine, GUILayoutUtility.GetLastRect().height);
    }

    // A space stands for lines the layout would have placed: each line is its height plus the gap before it.
    private static void Skip(int lines, float pitch)
    {
        if (lines > 0)
            GUILayout.Space(lines * pitch - GUILayoutUtility.spacing);
    }

    [NotCloned]
    private readonly Dictionary<int, (float Height, GUILayoutOption[] Options)> heightOptions = new();

    // One option array per line count, kept: the list allocates nothing from frame to frame.
    private GUILayoutOption[] HeightOption(int lines, float height)
    {
        if (heightOptions.TryGetValue(lines, out var known) && known.Height == height)
            return known.Options;
        var options = new[] { GUILayout.Height(height) };
        heightOptions[lines] = (height, options);
        return options;
    }

    // Lines of a message, counted once per message text.
    private int LineCount(string message)
    {
        if (!lineCounts.TryGetValue(message, out var count))
        {
            count = new StrongBox<int>(1 + message.AsSpan().Count('\n'));
            lineCounts.AddOrUpdate(message, count);
        }
        return count.Value;
    }

    [NotCloned]
    private readonly ConditionalWeakTable<string, StrongBox<int>> lineCounts = new();

    private void DrawToolbar()
    {
        GUILayout.BeginHorizontal();
        if (GUILayout.Button(clearLabel, GUI.skin.button, OwnWidth))
            logs.Clear();
        for (var i = 0; i < TypesInToolbar.Length; i++)
        {
            var type = TypesInToolbar[i];
            logTypeFilters[type] = GUILayout.Toggle(logTypeFilters[type], TypeLabels[i], GUI.skin.toggle, OwnWidth);
        }
        isCollapsed = GUILayout.Toggle(isCollapsed, collapseLabel, GUI.skin.toggle, OwnWidth);
        GUILayout.EndHorizontal();
    }

    private static string CountText(int count) =>
        (uint)count < (uint)SmallCounts.Length ? SmallCounts[count] : count.ToString(CultureInfo.InvariantCulture);
}
