/*
 * Tracks playing sounds as pooled voices that sources rent, start, stop and return. The active set
 * holds the started voices; a voice ready for reuse waits on the free stack. Starting a voice
 * mixes it before the output hears of it, and later mixes reach the output only when a value
 * changed. RunFrame moves time forward and tells the source when a clip is over, and the source
 * then stops or returns the voice.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The runtime's voices and listeners. At the start of each frame it advances every playing voice by the real
/// seconds since the last frame times its pitch (the game's time scale does not matter: sound runs in real time),
/// ends the voices whose clip is over (looping ones wrap), and mixes gain and pan for the output.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    private readonly EngineRuntime runtime;
    private readonly IndexedSet<AudioVoice> active = new();
    private readonly Stack<AudioVoice> free = new();
    private readonly List<AudioListener> listeners = new();
    private int nextId;
    private double lastReal;
    private float listenerVolume = 1f;
    private bool listenerPaused;

    private AudioSystem(EngineRuntime runtime, IAudioOutput output)
    {
        this.runtime = runtime;
        Output = output;
        // Starting from the current clock keeps the first frame from counting time before this
        // system existed.
        lastReal = runtime.ReadRealTime();
    }

    public static AudioSystem For(EngineRuntime runtime) =>
        runtime.Services.GetOrAdd(runtime, static rt =>
        {
            // Chosen once, so an output must be registered before audio is first used.
            var output = rt.Services.TryGet<IAudioOutput>(out var set) ? set : new SilentAudioOutput();
            var system = new AudioSystem(rt, output);
            rt.AddSystem(FrameStage.Input, system);
            return system;
        });

    public static AudioSystem Current => For(EngineRuntime.Running);

    public IAudioOutput Output { get; }

    public IReadOnlyList<AudioVoice> ActiveVoices => active;

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Math.Clamp(value, 0f, 1f);
            RemixAll();
        }
    }

    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value)
                return;
            listenerPaused = value;
            // Each voice combines both pause flags, so one paused by its source stays paused when
            // the listener resumes.
            foreach (var v in active)
                ApplyPause(v);
        }
    }

    public void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    public AudioVoice Rent(AudioSource source, AudioClip clip, bool oneShot)
    {
        // A reused voice keeps its id; the lines below clear what its last user left.
        var v = free.Count > 0 ? free.Pop() : new AudioVoice(++nextId);
        v.source = source;
        v.clip = clip;
        v.isOneShot = oneShot;
        v.volumeScale = 1f;
        v.time = 0;
        v.sourcePaused = false;
        return v;
    }

    public void Return(AudioVoice v)
    {
        // Leaves the active set before pooling, so RunFrame cannot advance a voice without a
        // source. Return a voice once per rent, or two sources could share it.
        Stop(v);
        v.source = null;
        v.clip = null;
        free.Push(v);
    }

    public void Start(AudioVoice v)
    {
        // Already active means a restart or seek, so the output drops the old playback first.
        if (!active.Add(v))
            Output.Stop(v);
        Mix(v);
        // Set directly, because ApplyPause sends nothing when the flag already matches.
        v.paused = v.sourcePaused || listenerPaused;
        Output.Start(v);
        if (v.paused)
            Output.SetPaused(v, true);
    }

    public void Stop(AudioVoice v)
    {
        if (active.Remove(v))
            Output.Stop(v);
    }

    public void SetSourcePaused(AudioVoice v, bool paused)
    {
        v.sourcePaused = paused;
        if (v.active)
            ApplyPause(v);
    }

    private void ApplyPause(AudioVoice v)
    {
        var paused = v.sourcePaused || listenerPaused;
        if (v.paused == paused)
            return;
        v.paused = paused;
        Output.SetPaused(v, paused);
    }

    public void RunFrame(EngineRuntime rt)
    {
        var now = runtime.ReadRealTime();
        // A clock that steps back counts as no time.
        var elapsed = Math.Max(0.0, now - lastReal);
        lastReal = now;
        // Runs backwards because OnVoiceEnded removes voices from the set during the loop.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count)
                continue;
            var v = active[i];
            // Pitch -2 over 0.02 s adds 0.04 s; pitch 0 never moves.
            if (!v.paused)
                v.time += elapsed * Math.Abs(v.pitch);
            var length = v.clip is null ? 0.0 : (double)v.clip.samples / v.clip.frequency;
            // A microsecond of slack: clocks summed from frame steps land a hair short of exact ends.
            if (v.time >= length - 1e-6)
            {
                // An empty clip ends even when looping, as there is no length to wrap by.
                if (v.loop && length > 0)
                {
                    // Keeps the overshoot: 2.03 s into a 2 s clip resumes at 0.03.
                    v.time %= length;
                }
                else
                {
                    v.source?.OnVoiceEnded(v);
                    continue;
                }
            }
            if (Mix(v))
                Output.Update(v);
        }
    }

    public void RemixAll()
    {
        foreach (var v in active)
        {
            if (Mix(v))
                Output.Update(v);
        }
    }

    /// <summary>Computes the voice's gain, pan, pitch and loop from its source; true when one changed.</summary>
    public bool Mix(AudioVoice v)
    {
        var s = v.source;
        if (s is null || s.destroyed)
            return false;
        // A one-shot's scale has no upper limit, so gain can exceed 1.
        var gain = s.mute ? 0f : s.volume * v.volumeScale * listenerVolume;
        var pan = s.panStereo;
        var blend = s.spatialBlend;
        var listener = ActiveListener();
        if (blend > 0f && listener is not null)
        {
            var offset = s.transform.position - listener.transform.position;
            var distance = offset.Length();
            var min = Math.Max(1e-4f, s.minDistance);
            // With min 1 and max 500, distance 4 gives 0.25 and anything past 500 stays at 0.002.
            var attenuation = distance <= min ? 1f : min / Math.Min(distance, Math.Max(min, s.maxDistance));
            // At the listener's own position there is no direction, so the sound is centred.
            var side = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listener.transform.right), -1f, 1f) : 0f;
            // Blend 0.5 with attenuation 0.25 gives a factor of 0.625.
            gain *= 1f + (attenuation - 1f) * blend;
            pan += (side - pan) * blend;
        }
        var loop = !v.isOneShot && s.loop;
        var changed = gain != v.gain || pan != v.pan || s.pitch != v.pitch || loop != v.loop;
        v.gain = gain;
        v.pan = pan;
        v.pitch = s.pitch;
        v.loop = loop;
        return changed;
    }

    /// <summary>
    /// The earliest added listener still alive wins.
    /// </summary>
    private AudioListener? ActiveListener()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            if (!listeners[i].destroyed)
                return listeners[i];
        }
        return null;
    }
}
