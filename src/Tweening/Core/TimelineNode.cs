namespace Engine.Tweening;

/// <summary>
/// A timeline: members placed on one clock. Its length is the end of its longest member (or of its intervals),
/// so a callback appended last runs when the longest member ends. Members are walked in start order (insertion
/// order among equal starts); each loop re-arms them, and members not yet reached keep their values.
/// </summary>
internal sealed class TimelineNode : TweenNode
{
    private TimelineEntry[] entries = new TimelineEntry[8];
    private int count;
    private float lastStart;

    internal TimelineNode(TweenManager manager)
        : base(manager)
    {
    }

    internal int EntryCount => count;

    internal TweenNode? NodeAt(int index) => entries[index].node;

    internal override void ResetForPool()
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i].node is { } child)
                manager.Recycle(child);
            entries[i] = default;
        }
        count = 0;
        lastStart = 0f;
        base.ResetForPool();
    }

    private void EnsureOpen()
    {
        if (HasBegun)
            throw new InvalidOperationException("A timeline cannot change once it has started.");
    }

    private void Add(float start, TweenNode? node, Action? callback)
    {
        EnsureOpen();
        if (count == entries.Length)
            Array.Resize(ref entries, count * 2);
        entries[count++] = new TimelineEntry { start = start, node = node, callback = callback };
        lastStart = start;
        var end = node is null ? start : start + (float)node.Span;
        if (end > duration)
            duration = end;
    }


    internal void Append(TweenNode node)
    {
        EnsureOpen();
        node.JoinTimeline(this);
        Add(duration, node, null);
    }

    internal void Join(TweenNode node)
    {
        EnsureOpen();
        node.JoinTimeline(this);
        Add(lastStart, node, null);
    }

    internal void Insert(float time, TweenNode node)
    {
        EnsureOpen();
        node.JoinTimeline(this);
        Add(Math.Max(0f, time), node, null);
    }

    internal void AppendCallback(Action callback) => Add(duration, null, callback);

    internal void InsertCallback(float time, Action callback) => Add(Math.Max(0f, time), null, callback);

    internal void AppendInterval(float seconds)
    {
        EnsureOpen();
        duration += Math.Max(0f, seconds);
    }

    internal void PrependInterval(float seconds)
    {
        EnsureOpen();
        var s = Math.Max(0f, seconds);
        for (var i = 0; i < count; i++)
            entries[i].start += s;
        lastStart += s;
        duration += s;
    }

    protected override void Capture()
    {
        // Stable insertion sort by start: the walk below relies on it.
        for (var i = 1; i < count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].start > e.start)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    protected override bool RenderAt(double position, int v)
    {
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.start > position + TimeEpsilon)
                break;
            if (e.node is null)
            {
                if (e.fired)
                    continue;
                // Marked before the call, so a callback that re-enters the timeline cannot run it twice.
                e.fired = true;
                e.callback?.Invoke();
            }
            else
            {
                var child = e.node;
                if (!child.IsAlive || child.IsComplete)
                    continue;
                child.SeekTo(position - e.start, child.Version);
            }
            if (!Continues(v))
                return false;
        }
        return true;
    }

    protected override void BeginLoop() => ReArm();

    internal override void ResetProgress()
    {
        base.ResetProgress();
        ReArm();
    }

    private void ReArm()
    {
        for (var i = 0; i < count; i++)
        {
            entries[i].fired = false;
            entries[i].node?.ResetProgress();
        }
    }

    internal override void RenderStartSilently()
    {
        // Latest first, so where members share a target the earliest one's start value is what remains.
        for (var i = count - 1; i >= 0; i--)
        {
            if (entries[i].node is { IsAlive: true } child)
                child.RenderStartSilently();
        }
    }
}
