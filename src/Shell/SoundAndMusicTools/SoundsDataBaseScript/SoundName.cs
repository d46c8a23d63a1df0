namespace SoundAndMusicTools.SoundsDataBaseScript;

/// <summary>A sound name kept as a typed field; converts to and from its text.</summary>
[Serializable]
public sealed class SoundName
{
    /// <summary>The name.</summary>
    public string Name = string.Empty;

    /// <summary>A name holding <paramref name="name"/>.</summary>
    public static implicit operator SoundName(string name) => new() { Name = name };

    /// <summary>The held name (none for none).</summary>
    public static implicit operator string?(SoundName? soundName) => soundName?.Name;

    /// <inheritdoc />
    public override string ToString() => Name;
}
