using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Plays named states registered as data. Time advances once a frame in the tweens step (before LateUpdate), on
/// scaled or real time by <see cref="updateMode"/>, times <see cref="speed"/>. When a non-looping state reaches its
/// length it stays at its end and, once, raises <see cref="stateEnded"/> and calls its end message on the scripts of
/// the object. On enable the <see cref="defaultState"/> (if any) plays; on disable the current state is forgotten.
/// </summary>
public class Animator : Behaviour, IIndexedMember
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    private List<AnimatorStateData> states = new();

    [NotCloned] private AnimatorStateData? current;
    [NotCloned] private float stateTime;
    [NotCloned] private bool ended;
    [NotCloned] private int registryIndex = -1;

    int IIndexedMember.SetIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    /// <summary>Raised once when a non-looping state ends, with the animator and the state's name.</summary>
    public event Action<Animator, string>? stateEnded;

    /// <summary>The state played when the animator is enabled; none plays nothing.</summary>
    public string? defaultState { get; set; }

    /// <summary>Speed multiplier (1 normal, 0 frozen).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Scaled or real time.</summary>
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The registered states.</summary>
    public IReadOnlyList<AnimatorStateData> States => states;

    /// <summary>Registers (or replaces) a state.</summary>
    public AnimatorStateData AddState(string name, float length, bool loop = false, string? endMessage = null)
    {
        var state = new AnimatorStateData(name, length, loop, endMessage);
        var i = states.FindIndex(s => s.name == name);
        if (i >= 0)
            states[i] = state;
        else
            states.Add(state);
        return state;
    }

    /// <summary>Whether a state of that name is registered.</summary>
    public bool HasState(string name) => Find(name) is not null;

    /// <summary>The current state's name, or null.</summary>
    public string? GetCurrentStateName() => current?.name;

    /// <summary>Whether the current state has this name.</summary>
    public bool IsInState(string name) => current is not null && current.name == name;

    /// <summary>Seconds into the current state.</summary>
    public float currentStateTime => stateTime;

    /// <summary>Progress through the current state: 0 at the start, 1 at the end (keeps growing for looping states).</summary>
    public float normalizedTime => current is null ? 0f : current.length > 0f ? stateTime / current.length : 1f;

    /// <summary>Whether a state plays and has not ended.</summary>
    public bool isPlaying => current is not null && !ended;

    /// <summary>Starts a state from <paramref name="normalizedTime"/> (0 = its start); an unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = Find(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator.Play: state \"{stateName}\" could not be found", this);
            return;
        }
        current = state;
        ended = false;
        stateTime = Math.Max(0f, normalizedTime) * state.length;
    }

    private AnimatorStateData? Find(string? name)
    {
        if (name is null)
            return null;
        foreach (var s in states)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        var state = current;
        if (state is null || ended)
            return;
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed;
        stateTime = Math.Max(0f, stateTime + dt);
        if (state.loop || stateTime < state.length)
            return;
        stateTime = state.length;
        ended = true;
        var runtime = gameObject.runtime;
        try
        {
            stateEnded?.Invoke(this, state.name);
        }
        catch (Exception e)
        {
            runtime.Log.LogException(e, this);
        }
        if (!string.IsNullOrEmpty(state.endMessage))
            SendEndMessage(state.endMessage);
    }

    private void SendEndMessage(string method)
    {
        var received = false;
        foreach (var mb in gameObject.GetComponents<MonoBehaviour>())
        {
            var m = Receivers.GetOrAdd((mb.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is null || mb.destroyed)
                continue;
            received = true;
            try
            {
                m.Invoke(mb, null);
            }
            catch (TargetInvocationException e)
            {
                gameObject.runtime.Log.LogException(e.InnerException ?? e, mb);
            }
        }
        if (!received)
            Debug.LogWarning($"AnimationEvent '{method}' on animator of '{gameObject.name}' has no receiver!", this);
    }

    internal override void OnEngineEnable()
    {
        AnimatorSystem.For(gameObject.runtime).Add(this);
        if (current is null && !string.IsNullOrEmpty(defaultState))
            Play(defaultState);
    }

    internal override void OnEngineDisable()
    {
        AnimatorSystem.For(gameObject.runtime).Remove(this);
        current = null;
        ended = false;
        stateTime = 0f;
    }
}
