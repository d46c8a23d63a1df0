namespace Engine.Tweening;

/// <summary>
/// What <see cref="Tween"/> and <see cref="Timeline"/> share: a pooled node with the version it had when the handle
/// was taken, and the controls both offer. A call through a stale handle does nothing. The setters hand back the
/// same handle so the public structs can rewrap it and stay fluent.
/// </summary>
internal readonly struct NodeHandle<TNode>
    where TNode : TweenNode
{
    internal readonly TNode? node;
    private readonly int version;

    internal NodeHandle(TNode node)
    {
        this.node = node;
        version = node.Version;
    }

    /// <summary>The node while this handle is current, else null.</summary>
    internal TNode? Live => node is not null && node.Version == version ? node : null;

    internal bool IsActive => Live is not null;

    internal bool IsPlaying => Live is { } n && n.IsRunning;

    internal bool IsComplete => Live is { } n && n.IsComplete;

    internal int CompletedLoops => Live?.CompletedLoops ?? 0;

    internal float Duration(bool includeLoops) => Live?.PlayLength(includeLoops) ?? 0f;

    internal NodeHandle<TNode> SetLoops(int count, LoopType type)
    {
        Live?.SetLoops(count, type);
        return this;
    }

    internal NodeHandle<TNode> SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    internal NodeHandle<TNode> SetAutoKill(bool autoKill)
    {
        Live?.SetAutoKill(autoKill);
        return this;
    }

    internal NodeHandle<TNode> SetUpdate(UpdateMode mode)
    {
        Live?.SetUpdateMode(mode);
        return this;
    }

    internal NodeHandle<TNode> SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    internal NodeHandle<TNode> SetLink(EngineObject obj, LinkBehaviour behaviour)
    {
        Live?.SetLink(obj, behaviour);
        return this;
    }

    internal NodeHandle<TNode> OnStart(Action? callback)
    {
        Live?.SetOnStart(callback);
        return this;
    }

    internal NodeHandle<TNode> OnUpdate(Action? callback)
    {
        Live?.SetOnUpdate(callback);
        return this;
    }

    internal NodeHandle<TNode> OnStepComplete(Action? callback)
    {
        Live?.SetOnStepComplete(callback);
        return this;
    }

    internal NodeHandle<TNode> OnComplete(Action? callback)
    {
        Live?.SetOnComplete(callback);
        return this;
    }

    internal void Kill(bool complete)
    {
        if (Live is not { } n)
            return;
        if (complete)
            n.Complete();
        n.Kill();
    }

    internal void Complete() => Live?.Complete();

    internal void Rewind() => Live?.Rewind();

    internal void Restart(bool includeDelay) => Live?.Restart(includeDelay);

    internal NodeHandle<TNode> Pause()
    {
        Live?.Pause();
        return this;
    }

    internal NodeHandle<TNode> Play()
    {
        Live?.Play();
        return this;
    }

    internal bool SameAs(NodeHandle<TNode> other) => ReferenceEquals(node, other.node) && version == other.version;

    internal int Hash() => HashCode.Combine(node, version);
}
