namespace Engine;

/// <summary>One named state of an <see cref="Animator"/>: how long it lasts, whether it loops, and what to call when it ends.</summary>
[Serializable]
public sealed class AnimatorStateData
{
    /// <summary>Creates a state.</summary>
    public AnimatorStateData(string name, float length, bool loop = false, string? endMessage = null)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.length = Math.Max(0f, length);
        this.loop = loop;
        this.endMessage = endMessage;
    }

    /// <summary>The name passed to <see cref="Animator.Play(string, int, float)"/>.</summary>
    public string name;

    /// <summary>Length in seconds at speed 1.</summary>
    public float length;

    /// <summary>Starts over at its end instead of ending.</summary>
    public bool loop;

    /// <summary>A method (no parameters) called on the scripts of the animator's object when the state ends, like an animation event.</summary>
    public string? endMessage;
}
