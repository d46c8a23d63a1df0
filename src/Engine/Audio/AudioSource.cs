namespace Engine.Audio;

/// <summary>
/// Plays clips from a point in the scene. A source plays for its clip's length divided by its pitch, in real
/// time (the game's time scale does not slow it); a looping source plays until stopped. Spatial blend 0 is flat
/// (2D) sound, 1 is fully positional (3D) sound heard relative to the <see cref="AudioListener"/>.
/// Disabling the source stops it. With <see cref="playOnAwake"/> it starts when it is enabled for the first time.
/// </summary>
public class AudioSource : Behaviour
{
    private float volumeValue = 1f;
    private float pitchValue = 1f;
    private float blend;
    private float panValue;
    private float minDistanceValue = 1f;
    private float maxDistanceValue = 500f;

    [NotCloned] private AudioVoice? voice;
    [NotCloned] private List<AudioVoice>? oneShots;
    [NotCloned] private bool enabledBefore;
    [NotCloned] private bool pausedByUser;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            Remix();
        }
    }

    /// <summary>Playback speed -3..3 (1 normal); it also shortens or lengthens how long the clip plays.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            pitchValue = Math.Clamp(value, -3f, 3f);
            Remix();
        }
    }

    /// <summary>Start over at the clip's end (does not apply to one-shots).</summary>
    public bool loop { get; set; }

    /// <summary>Start playing when first enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            Remix();
        }
    }

    private bool muted;

    /// <summary>0 flat (2D) … 1 positional (3D).</summary>
    public float spatialBlend
    {
        get => blend;
        set
        {
            blend = Math.Clamp(value, 0f, 1f);
            Remix();
        }
    }

    /// <summary>Stereo pan of flat sound, -1 left … 1 right.</summary>
    public float panStereo
    {
        get => panValue;
        set
        {
            panValue = Math.Clamp(value, -1f, 1f);
            Remix();
        }
    }

    /// <summary>Within this distance of the listener positional sound is at full volume; beyond, it falls off as distance grows.</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = Math.Max(0f, value);
    }

    /// <summary>Beyond this distance positional sound gets no quieter.</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = Math.Max(minDistanceValue, value);
    }

    /// <summary>Whether the clip or a one-shot is playing (false while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (pausedByUser)
                return false;
            if (voice is { active: true })
                return true;
            return oneShots is { Count: > 0 };
        }
    }

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float time
    {
        get => voice is { active: true } ? (float)voice.time : 0f;
        set
        {
            if (voice is not { active: true } || clip is null)
                return;
            voice.time = Math.Clamp(value, 0f, clip.length);
            AudioSystem.For(gameObject.runtime).Start(voice);
        }
    }

    /// <summary>Plays the clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source", this);
            return;
        }
        if (clip is null)
            return;
        var system = AudioSystem.For(gameObject.runtime);
        if (voice is not null && voice.clip != clip)
        {
            system.Return(voice);
            voice = null;
        }
        voice ??= system.Rent(this, clip, oneShot: false);
        voice.time = 0;
        pausedByUser = false;
        system.SetSourcePaused(voice, false);
        system.Start(voice);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Debug.LogWarning("PlayOneShot was called with a null AudioClip.", this);
            return;
        }
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source", this);
            return;
        }
        var system = AudioSystem.For(gameObject.runtime);
        var v = system.Rent(this, oneShot, oneShot: true);
        v.volumeScale = Math.Max(0f, volumeScale);
        (oneShots ??= new List<AudioVoice>(2)).Add(v);
        system.SetSourcePaused(v, pausedByUser);
        system.Start(v);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        pausedByUser = false;
        if (!HasOwner)
            return;
        var system = AudioSystem.For(gameObject.runtime);
        if (voice is not null)
        {
            system.Stop(voice);
            voice.time = 0;
        }
        if (oneShots is not null)
        {
            foreach (var v in oneShots)
                system.Return(v);
            oneShots.Clear();
        }
    }

    /// <summary>Pauses playback; <see cref="UnPause"/> resumes where it stopped.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        var anything = voice is { active: true } || oneShots is { Count: > 0 };
        if (!anything)
            return;
        pausedByUser = paused;
        var system = AudioSystem.For(gameObject.runtime);
        if (voice is { active: true })
            system.SetSourcePaused(voice, paused);
        if (oneShots is not null)
        {
            foreach (var v in oneShots)
                system.SetSourcePaused(v, paused);
        }
    }

    private void Remix()
    {
        if (!HasOwner || (voice is not { active: true } && oneShots is not { Count: > 0 }))
            return;
        var system = AudioSystem.For(gameObject.runtime);
        if (voice is { active: true } && system.Mix(voice))
            system.Output.Update(voice);
        if (oneShots is null)
            return;
        foreach (var v in oneShots)
        {
            if (system.Mix(v))
                system.Output.Update(v);
        }
    }

    internal void OnVoiceEnded(AudioVoice ended)
    {
        var system = AudioSystem.For(gameObject.runtime);
        if (ended.isOneShot)
        {
            oneShots?.Remove(ended);
            system.Return(ended);
        }
        else
        {
            system.Stop(ended);
            ended.time = 0;
        }
        if (!isPlaying && voice is not { active: true } && oneShots is not { Count: > 0 })
            pausedByUser = false;
    }

    internal override void OnEngineEnable()
    {
        var first = !enabledBefore;
        enabledBefore = true;
        if (first && playOnAwake)
            Play();
    }

    internal override void OnEngineDisable() => Stop();

    internal override void OnEngineDestroy()
    {
        Stop();
        if (voice is not null)
        {
            AudioSystem.For(gameObject.runtime).Return(voice);
            voice = null;
        }
    }
}
