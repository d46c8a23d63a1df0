namespace Engine;

/// <summary>Another process is running the game on the same data folder; this one must not write to it.</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>For the folder another process holds.</summary>
    public DataFolderInUseException(string folder)
        : base($"Another instance of the game is using the data folder {folder}; close it first. This one does not start, so neither loses progress.")
    {
        Folder = folder;
    }

    /// <summary>The folder another process holds.</summary>
    public string Folder { get; }
}
