namespace CoreScripts.PlayerData;

/// <summary>A skin of the collection and whether the player has seen it.</summary>
public struct CollectionSkinsItem
{
    /// <summary>The skin.</summary>
    public int IdSkin;

    /// <summary>Whether the skin has been shown to the player.</summary>
    public bool IsShowed;

    /// <summary>A collection entry; only the starting skin 0 counts as already shown.</summary>
    public CollectionSkinsItem(int idSkint)
    {
        IdSkin = idSkint;
        IsShowed = idSkint == 0;
    }
}
