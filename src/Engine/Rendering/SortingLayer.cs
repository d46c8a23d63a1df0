namespace Engine;

/// <summary>
/// One of the project's sorting layers. Renderers draw layer by layer in the list's order, then by their order
/// in the layer. "Default" always exists with id 0. The list is per game (see <see cref="SortingLayerList"/>).
/// </summary>
public readonly struct SortingLayer : IEquatable<SortingLayer>
{
    internal SortingLayer(int id, string name, int value)
    {
        this.id = id;
        this.name = name;
        this.value = value;
    }

    /// <summary>The layer's unique id ("Default" is 0).</summary>
    public int id { get; }

    /// <summary>The layer's name.</summary>
    public string name { get; }

    /// <summary>Its position in the draw order (0 draws first).</summary>
    public int value { get; }

    private static SortingLayerList List => SortingLayerList.Current;

    /// <summary>Every layer in draw order.</summary>
    public static SortingLayer[] layers => List.Layers.ToArray();

    /// <summary>The id of the named layer, or 0 when there is none of that name.</summary>
    public static int NameToID(string name) => List.NameToID(name);

    /// <summary>The name of the layer with this id, or "&lt;unknown layer&gt;".</summary>
    public static string IDToName(int id) => List.IDToName(id);

    /// <summary>The draw-order position of the layer with this id (0 for an unknown id).</summary>
    public static int GetLayerValueFromID(int id) => List.ValueOf(id);

    /// <summary>The draw-order position of the named layer (0 for an unknown name).</summary>
    public static int GetLayerValueFromName(string name) => List.ValueOf(List.NameToID(name));

    /// <summary>Whether a layer has this id.</summary>
    public static bool IsValid(int id) => List.Find(id) is not null;

    /// <inheritdoc />
    public bool Equals(SortingLayer other) => id == other.id;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is SortingLayer other && Equals(other);
    /// <inheritdoc />
    public override int GetHashCode() => id;
    /// <summary>True when both hold the same value.</summary>
    public static bool operator ==(SortingLayer a, SortingLayer b) => a.Equals(b);
    /// <summary>True when the values differ.</summary>
    public static bool operator !=(SortingLayer a, SortingLayer b) => !a.Equals(b);
    /// <inheritdoc />
    public override string ToString() => $"{name} ({id})";
}
