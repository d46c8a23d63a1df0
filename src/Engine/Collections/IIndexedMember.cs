namespace Engine;

/// <summary>Something kept in an <see cref="IndexedSet{T}"/>. It holds its own slot, so it can be in one set at a time.</summary>
internal interface IIndexedMember
{
    /// <summary>Its slot in the set that holds it; -1 while in none.</summary>
    int SetIndex { get; set; }
}
